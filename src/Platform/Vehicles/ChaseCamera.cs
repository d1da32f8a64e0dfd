using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>Follows a target car from behind and above. Sits on the camera rig object.</summary>
/// <remarks>
/// The rig itself never follows: it stays where it was placed, and the follow motion is put on the child
/// that carries the <see cref="Camera"/>, as a pose relative to the rig's resting pose. Anything that moves
/// the rig's localPosition (a shake animation on a hit) therefore shifts the view by exactly that offset
/// and nothing more: the view cannot lose the car, and it is back on the car when the animation restores
/// the rig. A rig without a camera child is moved itself (and then cannot be shaken). Keep the rig unscaled.
/// The camera swings round behind the car with a little lag, looks a few metres ahead of it, and is pulled
/// in front of any wall between it and the car.
/// </remarks>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The object to follow.</summary>
    public Transform? target;

    /// <summary>Metres behind the target.</summary>
    public float distance = 6f;

    /// <summary>Metres above the target.</summary>
    public float height = 2.5f;

    /// <summary>How far ahead of the target the camera looks, metres.</summary>
    public float lookAhead = 4f;

    /// <summary>Height above the target's origin of the point looked at (and of the wall test's start).</summary>
    public float lookHeight = 1f;

    /// <summary>How quickly the camera swings round behind the car, per second (higher is tighter).</summary>
    public float headingDamping = 4f;

    /// <summary>How quickly it follows the car up and down, per second.</summary>
    public float heightDamping = 8f;

    /// <summary>Gap kept between the camera and a wall it is pulled in front of, metres.</summary>
    public float wallPadding = 0.3f;

    Transform? view;
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    Vector3 heading = -Vector3.UnitZ;
    float followHeight;
    Vector3 lastTargetPosition;
    Transform? followed;

    /// <summary>Where the view is now, in world space, shake included.</summary>
    public Vector3 viewPosition => (view ?? transform).position;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        restPosition = transform.position;
        restRotation = transform.rotation;
        var cam = gameObject.GetComponentInChildren<Camera>(includeInactive: true);
        view = cam != null && cam.transform != transform ? cam.transform : null;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        float dt = engine.Time.DeltaTime;
        var targetPos = target.position;
        var body = target.gameObject.GetComponent<Rigidbody>();

        bool snap = followed != target || Vector3.DistanceSquared(targetPos, lastTargetPosition) > 15f * 15f;
        followed = target;
        lastTargetPosition = targetPos;

        var wanted = Flat(target.forward);
        // Look where the car goes: at speed its path leads, not its nose (which swings in a slide).
        if (body != null)
        {
            var v = Flat(body.velocity, normalise: false);
            float speed = v.Length();
            if (speed > 3f && Vector3.Dot(v, wanted) > 0f) wanted = Vector3.Normalize(Vector3.Lerp(wanted, v / speed, 0.5f));
        }
        if (snap)
        {
            heading = wanted;
            followHeight = targetPos.Y;
        }
        else
        {
            heading = Vector3.Normalize(Vector3.Lerp(heading, wanted, 1f - MathF.Exp(-headingDamping * dt)));
            followHeight += (targetPos.Y - followHeight) * (1f - MathF.Exp(-heightDamping * dt));
        }

        var anchor = new Vector3(targetPos.X, followHeight, targetPos.Z);
        var desired = anchor - heading * distance + Vector3.UnitY * height;
        var pivot = targetPos + Vector3.UnitY * lookHeight;
        var toCamera = desired - pivot;
        float reach = toCamera.Length();
        if (reach > 1e-3f && PhysicsWorld.Of(engine) is { } world
            && world.Raycast(pivot, toCamera, reach, out var hit, body))
        {
            desired = pivot + toCamera / reach * MathF.Max(hit.distance - wallPadding, 0.5f);
        }
        var look = anchor + heading * lookAhead + Vector3.UnitY * lookHeight;
        var rotation = Transform.LookRotation(look - desired, Vector3.UnitY);

        if (view != null)
        {
            var toLocal = Quaternion.Inverse(restRotation);
            view.localPosition = Vector3.Transform(desired - restPosition, toLocal);
            view.localRotation = toLocal * rotation;
        }
        else
        {
            transform.SetPositionAndRotation(desired, rotation);
        }
    }

    static Vector3 Flat(Vector3 v, bool normalise = true)
    {
        v.Y = 0f;
        if (!normalise) return v;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }
}
