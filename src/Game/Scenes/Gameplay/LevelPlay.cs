using ErrandDriver.Game.Level;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Puts the driving rules on every drivable car of the level scene.</summary>
internal static class LevelPlay
{
    public static void Attach(GameplayHandler handler)
    {
        foreach (var car in handler.CarList)
            if (car.GetComponent<PlayerManager>() == null) car.AddComponent<PlayerManager>();
    }
}
