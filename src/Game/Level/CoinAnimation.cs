using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>Spins a coin about its own X axis, a quarter turn per second of game time.</summary>
public sealed class CoinAnimation : Behaviour
{
    const float DegreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(Vector3.UnitX, DegreesPerSecond * Time.deltaTime);
}
