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
/// The camera swings round behind the car with a little lag, looks ahead of it (further at speed, and into a
/// turn), drops back a little as the car speeds up, and comes in front of any wall between it and the car.
/// Posts and trunks in the way are looked through instead: the scenery between the camera and the car, and what
/// stands right in front of the camera, fades (<see cref="OccluderFader"/>).
/// </remarks>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The object to follow.</summary>
    public Transform? target;

    /// <summary>Metres behind the target at a standstill.</summary>
    public float distance = 6f;

    /// <summary>Metres above the target at a standstill.</summary>
    public float height = 2.5f;

    /// <summary>Extra metres behind at <see cref="pullBackSpeed"/>, so the road ahead stays in view.</summary>
    public float pullBack = 1.6f;

    /// <summary>Extra metres above at <see cref="pullBackSpeed"/>.</summary>
    public float pullBackRise = 0.5f;

    /// <summary>Speed, km/h, at which the camera has dropped back by all of <see cref="pullBack"/>.</summary>
    public float pullBackSpeed = 100f;

    /// <summary>How far ahead of the target the camera looks at a standstill, metres.</summary>
    public float lookAhead = 4f;

    /// <summary>Seconds of travel the look point adds ahead of the car, so at speed the camera looks further on.</summary>
    public float lookAheadTime = 0.25f;

    /// <summary>Seconds of the car's turning the look point leads by, sideways into the turn.</summary>
    public float turnLookTime = 0.5f;

    /// <summary>Most metres the look point leads sideways into a turn.</summary>
    public float maxTurnLook = 3f;

    /// <summary>Height above the target's origin of the point looked at (and of the wall test's start).</summary>
    public float lookHeight = 1f;

    /// <summary>How quickly the camera swings round behind the car, per second (higher is tighter).</summary>
    public float headingDamping = 4f;

    /// <summary>How quickly it follows the car up and down, per second.</summary>
    public float heightDamping = 8f;

    /// <summary>Gap kept between the camera and a wall it is pulled in front of, metres.</summary>
    public float wallPadding = 0.3f;

    /// <summary>Colliders no wider than this either way (posts, trunks) are looked through, not come in front of.</summary>
    public float slenderWidth = 1f;

    /// <summary>Fades the scenery in the way; null to leave scenery as it is.</summary>
    public OccluderFader? fader = new();

    Transform? view;
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    Vector3 heading = -Vector3.UnitZ;
    float followHeight;
    float speedShare;
    float turnLook;
    Vector3 lastTargetPosition;
    int lastTeleports;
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
    protected internal override void OnDisable() => fader?.Clear();

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed)
        {
            fader?.Clear();
            return;
        }
        float dt = engine.Time.DeltaTime;
        var targetPos = target.position;
        var body = target.gameObject.GetComponent<Rigidbody>();

        // A car put somewhere new (a reset, a teleport) is looked at from behind at once, not swung round to.
        int teleports = target.gameObject.GetComponent<VehicleController>()?.teleportCount ?? 0;
        bool snap = followed != target || teleports != lastTeleports || Vector3.DistanceSquared(targetPos, lastTargetPosition) > 15f * 15f;
        followed = target;
        lastTargetPosition = targetPos;
        lastTeleports = teleports;

        var wanted = Flat(target.forward);
        float speed = 0f, yawRate = 0f;
        // Look where the car goes: at speed its path leads, not its nose (which swings in a slide).
        if (body != null)
        {
            var v = Flat(body.velocity, normalise: false);
            speed = v.Length();
            if (speed > 3f && Vector3.Dot(v, wanted) > 0f) wanted = Vector3.Normalize(Vector3.Lerp(wanted, v / speed, 0.5f));
            yawRate = body.angularVelocity.Y;
        }
        float follow = 1f - MathF.Exp(-headingDamping * dt);
        if (snap)
        {
            heading = wanted;
            followHeight = targetPos.Y;
            speedShare = Math.Clamp(speed * 3.6f / pullBackSpeed, 0f, 1f);
            turnLook = 0f;
        }
        else
        {
            heading = TurnTowards(heading, wanted, follow);
            followHeight += (targetPos.Y - followHeight) * (1f - MathF.Exp(-heightDamping * dt));
            speedShare += (Math.Clamp(speed * 3.6f / pullBackSpeed, 0f, 1f) - speedShare) * follow;
            // A left turn (positive yaw rate about +Y) shifts the look point to the left.
            float lead = Math.Clamp(-yawRate * speed * turnLookTime, -maxTurnLook, maxTurnLook);
            turnLook += (lead - turnLook) * follow;
        }

        var anchor = new Vector3(targetPos.X, followHeight, targetPos.Z);
        var right = Vector3.Cross(heading, Vector3.UnitY);
        var desired = anchor - heading * (distance + pullBack * speedShare) + Vector3.UnitY * (height + pullBackRise * speedShare);
        var pivot = targetPos + Vector3.UnitY * lookHeight;
        desired = KeepOutOfWalls(pivot, desired, body);
        var look = anchor + heading * (lookAhead + speed * lookAheadTime) + right * turnLook + Vector3.UnitY * lookHeight;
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
        fader?.Update(engine, viewPosition, pivot, Vector3.Transform(-Vector3.UnitZ, rotation), dt);
    }

    /// <summary>The camera position, brought in front of the first wall between the car and it; posts and trunks are
    /// looked through, unless the camera would stand inside one.</summary>
    Vector3 KeepOutOfWalls(Vector3 pivot, Vector3 desired, Rigidbody? body)
    {
        var toCamera = desired - pivot;
        float reach = toCamera.Length();
        if (reach < 1e-3f || PhysicsWorld.Of(engine) is not { } world) return desired;
        var dir = toCamera / reach;
        float from = 0f;
        for (int tries = 0; tries < 4 && world.Raycast(pivot + dir * from, dir, reach - from, out var hit, body); tries++)
        {
            float at = from + hit.distance;
            float thickness = Slender(hit.collider);
            // Past a post the camera may go, as long as it does not end up inside it.
            if (thickness > 0f && reach - at > thickness + wallPadding)
            {
                from = at + thickness;
                continue;
            }
            return pivot + dir * MathF.Max(at - wallPadding, 0.5f);
        }
        return desired;
    }

    /// <summary>The size of a post-like collider across (how far to step past it), or 0 for a wall.</summary>
    float Slender(Collider collider)
    {
        if (collider is not BoxCollider box) return 0f;
        var size = box.size;
        if (size.X > slenderWidth || size.Z > slenderWidth) return 0f;
        return MathF.Max(size.X, size.Z) + 0.05f;
    }

    /// <summary>Turns a ground direction a share of the way round to another, about the vertical, so even opposite
    /// directions meet.</summary>
    static Vector3 TurnTowards(Vector3 from, Vector3 to, float share)
    {
        float angle = MathF.Atan2(Vector3.Cross(from, to).Y, Vector3.Dot(from, to));
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * share)));
    }

    static Vector3 Flat(Vector3 v, bool normalise = true)
    {
        v.Y = 0f;
        if (!normalise) return v;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }
}
