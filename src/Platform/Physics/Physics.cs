using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>Game code's view of the current engine's physics world.</summary>
public static class Physics
{
    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        var world = PhysicsWorld.Of(Engine.Current);
        return world != null && world.Raycast(origin, direction, maxDistance, out hit, ignore);
    }
}
