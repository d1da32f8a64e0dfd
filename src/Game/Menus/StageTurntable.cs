using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Menus;

/// <summary>Turns the car selection stage slowly about its vertical axis, so every side of the car is seen.</summary>
public sealed class StageTurntable : Behaviour
{
    public float degreesPerSecond = 18f;

    /// <summary>The turn at the start, in degrees: a three-quarter front view reads best.</summary>
    public float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
    }
}
