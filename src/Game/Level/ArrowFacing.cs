using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>Turns a guide arrow's raised sign to face the player's car, its chevrons pointing the way the arrow does as
/// the driver sees it: up for straight on, over to the side for a turn.</summary>
/// <remarks>The way is the arrow's own heading (the sign's parent's forward), read each frame.</remarks>
public sealed class ArrowFacing : Behaviour
{
    protected override void LateUpdate()
    {
        var car = GameplayHandler.instance?.Car;
        var arrow = transform.parent;
        if (car == null || arrow == null) return;
        var toCar = car.transform.position - transform.position;
        toCar.Y = 0f;
        if (toCar.LengthSquared() < 1e-4f) return;
        var facing = Vector3.Normalize(toCar);
        // The driver looks along −facing; the way goes ahead of them by "ahead", to their right by "across".
        var way = arrow.forward with { Y = 0f };
        var look = -facing;
        var right = Vector3.Cross(look, Vector3.UnitY);
        float ahead = Vector3.Dot(way, look), across = Vector3.Dot(way, right);
        float tilt = MathF.Atan2(across, MathF.Max(ahead, 0f));
        // The board's face (local −Z) towards the car; a turn about its normal tips the chevrons towards the way.
        transform.rotation = Transform.LookRotation(facing, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
    }
}
