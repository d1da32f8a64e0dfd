namespace ErrandDriver.Platform.Core;

/// <summary>A system that can cover the whole game, as a full-screen advert does.</summary>
/// <remarks>
/// While it covers the game the engine holds it: the player's keys, gamepad and typed text read as nothing
/// (<see cref="InputState.playerInputHeld"/>), and scaled time stands still (<see cref="TimeState.held"/>), so no
/// countdown, physics step, delayed call or scaled animation moves under it. Real time goes on.
/// </remarks>
public interface IGameCover
{
    /// <summary>True while the game is covered.</summary>
    bool coversGame { get; }
}
