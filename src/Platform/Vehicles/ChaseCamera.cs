using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>Follows a target car from behind and above. Sits on the camera rig object.</summary>
/// <remarks>Skeleton of the public surface; the follow motion is filled in with the vehicle.</remarks>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The object to follow.</summary>
    public Transform? target;

    public float distance = 6f;
    public float height = 2.5f;
}
