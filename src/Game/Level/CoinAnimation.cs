using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>Spins a coin about its own X axis, a quarter turn per second of game time.</summary>
/// <remarks>
/// Turned once a physics step rather than once a frame: the coin's pick-up box turns with it, so a spin that
/// followed the frames would let the frame rate decide the step at which a passing car takes the coin.
/// </remarks>
public sealed class CoinAnimation : Behaviour
{
    const float DegreesPerSecond = 90f;

    protected override void FixedUpdate() => transform.Rotate(Vector3.UnitX, DegreesPerSecond * Time.deltaTime);
}
