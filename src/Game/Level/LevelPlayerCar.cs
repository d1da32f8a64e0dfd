using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>Tells scripts which car the player drives: the level's selected car, none outside a level.</summary>
/// <remarks>Every car of the level scene has a vehicle controller, so "the first live car" would not do.</remarks>
public sealed class LevelPlayerCar : IPlayerCarProvider, IEngineSystem
{
    public VehicleController? PlayerCar
    {
        get
        {
            var level = GameplayHandler.InstanceOrNull;
            if (level == null || level.gameObject.isDestroyed || level.Car == null) return null;
            return level.Car.GetComponent<VehicleController>();
        }
    }

    /// <summary>Adds the provider to <paramref name="engine"/> once.</summary>
    public static void AttachTo(Engine engine)
    {
        if (engine.GetSystem<LevelPlayerCar>() == null) engine.AddSystem(new LevelPlayerCar());
    }
}
