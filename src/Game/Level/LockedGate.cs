using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Level;

/// <summary>A boom gate whose arm follows its sphere collider: it swings up once the collider is switched off.</summary>
/// <remarks>Whoever unlocks the doors only switches colliders off; the arm shows the player the way is open.</remarks>
public sealed class LockedGate : Behaviour
{
    const float OpenAngle = 80f;
    const float DegreesPerSecond = 90f;

    public Transform? arm;
    float angle;

    SphereCollider? lockCollider;

    protected override void Awake() => lockCollider = GetComponent<SphereCollider>();

    protected override void Update()
    {
        if (arm == null || lockCollider == null) return;
        float target = lockCollider.enabled ? 0f : OpenAngle;
        if (angle == target) return;
        float step = DegreesPerSecond * Time.deltaTime;
        angle = angle < target ? Math.Min(target, angle + step) : Math.Max(target, angle - step);
        arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
