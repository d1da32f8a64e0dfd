namespace ErrandDriver.Game.Level;

/// <summary>What the level start asks of the level scene's screen layer.</summary>
/// <remarks>The level screen controller implements it; the level controller finds it among the scene's live behaviours.</remarks>
public interface ILevelScreen
{
    /// <summary>Enables the canvas of the driving-controls layer.</summary>
    void EnableDrivingControls();

    /// <summary>Fades the objectives banner after its delay.</summary>
    void DelayOnDisappearObjective();
}
