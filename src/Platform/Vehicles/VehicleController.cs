using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>A raycast car: four sprung wheels, engine, brakes, handbrake and speed-dependent steering.</summary>
/// <remarks>
/// The car is its object's dynamic <see cref="Rigidbody"/> (about 1200 kg) with box colliders for the body.
/// The wheels are the descendants named "WheelFL", "WheelFR", "WheelRL" and "WheelRR": where they sit is where
/// the tyres touch (each is cast down from <see cref="suspensionTravel"/>/2 above its place), and their visuals
/// are spun and steered here, keeping whatever rotation they were authored with. Everything runs in the fixed
/// step, so the same controls give the same path. Braking at a standstill engages reverse; the throttle ends it.
/// </remarks>
public sealed class VehicleController : Behaviour
{
    static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
    const float Rad = MathF.PI / 180f;
    const float KmhPerMs = 3.6f;

    /// <summary>Steering angle in degrees at a standstill.</summary>
    public float maxSteerAngleLowSpeed = 25f;

    /// <summary>Steering angle in degrees at and above <see cref="highSpeedSteerFrom"/>.</summary>
    public float steerAngleHighSpeed = 12f;

    /// <summary>Speed in km/h from which <see cref="steerAngleHighSpeed"/> applies; below it the angle blends.</summary>
    public float highSpeedSteerFrom = 30f;

    /// <summary>Where this car reads its controls; null reads nothing (a parked car).</summary>
    public DriveControls? controls;

    /// <summary>Engine pull at the driven wheels, newtons, at the peak of the torque curve (5000 sluggish, 9000 quick).</summary>
    public float engineForce = 7000f;

    /// <summary>Top speed in km/h: the torque curve fades to nothing here.</summary>
    public float topSpeed = 110f;

    /// <summary>Top speed backwards, km/h.</summary>
    public float reverseTopSpeed = 25f;

    /// <summary>Total braking force of the four wheels, newtons (a little over the car's weight stops hard).</summary>
    public float brakeForce = 12000f;

    /// <summary>Tyre friction coefficient: a wheel passes at most this times its load, sideways and along.</summary>
    public float grip = 1.3f;

    /// <summary>Share of <see cref="grip"/> the rear tyres keep under the handbrake (lower slides more).</summary>
    public float handbrakeRearGrip = 0.45f;

    /// <summary>How quickly the tyres cancel sliding, 0..1 of a full stop per step (lower feels looser).</summary>
    public float lateralResponse = 0.7f;

    /// <summary>Which wheels the engine drives.</summary>
    public DriveWheels driveWheels = DriveWheels.Rear;

    /// <summary>Radius of the wheels, metres.</summary>
    public float wheelRadius = 0.35f;

    /// <summary>Spring rate of each wheel, N/m (30,000 carries 1200 kg with 10 cm of sag).</summary>
    public float suspensionStiffness = 30000f;

    /// <summary>Damper rate of each wheel, N·s/m (higher settles faster, too high feels harsh).</summary>
    public float suspensionDamping = 3500f;

    /// <summary>Total suspension travel, metres.</summary>
    public float suspensionTravel = 0.3f;

    /// <summary>Anti-roll bar rate per axle, N/m of difference in compression between its two wheels.</summary>
    public float antiRollStiffness = 9000f;

    /// <summary>Where the tyre forces act: 1 at the road (real, rolls a lot), 0 at the centre of mass (flat).</summary>
    public float rollInfluence = 0.5f;

    /// <summary>Height of the centre of mass above the wheel centres, metres; lower stays upright more easily. Read when the car wakes.</summary>
    public float centerOfMassHeight = 0.15f;

    /// <summary>How fast the wheels turn in, full lock per second, and how fast they come back.</summary>
    public float steerSpeed = 4f;
    /// <summary>How fast the wheels turn back to straight when no steering is held, per second.</summary>
    public float steerReturnSpeed = 6f;

    /// <summary>Air drag, newtons per (m/s)²; with <see cref="engineForce"/> it sets how fast top speed comes.</summary>
    public float airDrag = 0.4f;

    /// <summary>Rolling resistance as a share of the wheel load.</summary>
    public float rollingResistance = 0.015f;

    /// <summary>Downforce, newtons per (m/s)² of forward speed, for a planted feel at speed.</summary>
    public float downforce = 1.5f;

    /// <summary>Seconds the brake must be held at a standstill before the car backs up.</summary>
    public float reverseDelay = 0.25f;

    /// <summary>Width of each tyre, metres: its outer edge is what meets a kerb first.</summary>
    public float tyreWidth = 0.26f;

    /// <summary>Steepest approach, degrees from running alongside, at which a tyre meeting a low step (a kerb)
    /// is turned away along it instead of climbing it.</summary>
    public float kerbGlanceAngle = 25f;

    /// <summary>Height above the road at which a tyre feels for a step; lower edges are simply rolled over.</summary>
    public float kerbFeelHeight = 0.07f;

    /// <summary>Height above the road below which a face counts as a kerb: a face that also stands this high is a
    /// wall, and the body meets it.</summary>
    public float kerbStepHeight = 0.3f;

    /// <summary>Share of the speed into a kerb that a glancing tyre bounces back with.</summary>
    public float kerbBounce = 0.15f;

    /// <summary>Rear tyres' grip over the front's: a little more keeps the tail behind the nose at the limit.</summary>
    public float rearGripFactor = 1.1f;

    /// <summary>Called instead of <see cref="ResetOntoWheels"/> when the player asks for a reset; the game sets it
    /// to put the car back where it belongs.</summary>
    public Action<VehicleController>? resetHandler;

    /// <summary>A wheel's ray hitting something closer than this started inside it: no ground.</summary>
    const float MinGroundDistance = 0.02f;
    /// <summary>Least upward facing (cosine) of something a wheel can stand on.</summary>
    const float MinGroundFacing = 0.35f;

    readonly Wheel[] wheels = new Wheel[4];
    Rigidbody? body;
    PhysicsWorld? world;
    float steer;
    float standstillBrakeTime;
    float rideHeight = 0.5f;

    /// <summary>Current speed in km/h, never negative.</summary>
    public float CurrentSpeed => body is { isSimulated: true } ? body.velocity.Length() * KmhPerMs : 0f;

    /// <summary>Speed along the car's nose, km/h; negative while backing up.</summary>
    public float ForwardSpeed => body is { isSimulated: true } ? Vector3.Dot(body.velocity, Forward(body.rotation)) * KmhPerMs : 0f;

    /// <summary>The steering angle (degrees) the speed allows now.</summary>
    public float SteerAngleLimit
    {
        get
        {
            float speed = CurrentSpeed;
            if (highSpeedSteerFrom <= 0f || speed >= highSpeedSteerFrom) return steerAngleHighSpeed;
            float t = speed / highSpeedSteerFrom;
            return maxSteerAngleLowSpeed + (steerAngleHighSpeed - maxSteerAngleLowSpeed) * t;
        }
    }

    /// <summary>The front wheels' angle now, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>True while the brake pedal drives the car backwards.</summary>
    public bool isReversing { get; private set; }

    /// <summary>How many wheels touch the ground.</summary>
    public int groundedWheels { get; private set; }

    /// <summary>The throttle as the engine takes it this step, 0..1 (for engine sound).</summary>
    public float engineLoad { get; private set; }

    /// <summary>What wheel <paramref name="index"/> (FL, FR, RL, RR) stood on in the last step; null in the air.</summary>
    public Collider? GroundOf(int index) => wheels[index] is { Grounded: true } w ? w.Ground : null;

    /// <summary>The kerb or wall wheel <paramref name="index"/> glanced off in the last step, if any.</summary>
    public Collider? GlancedOffBy(int index) => wheels[index]?.Glanced;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Warning($"VehicleController on '{name}' has no Rigidbody");
            return;
        }
        // The springs are tuned for a real car's weight; a forgotten mass would launch it.
        if (body.mass <= 1f) body.mass = 1200f;
        FindWheels();
        body.interpolate = true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => world = PhysicsWorld.Of(engine);

    void FindWheels()
    {
        var root = transform;
        var centroid = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            var visual = FindDescendant(root, WheelNames[i]);
            var w = new Wheel { Visual = visual, IsFront = i < 2, IsLeft = i % 2 == 0 };
            if (visual != null)
            {
                w.Place = root.InverseTransformPoint(visual.position);
                w.AuthoredLocalPosition = visual.localPosition;
                w.AuthoredLocalRotation = visual.localRotation;
                var parentToRoot = Quaternion.Inverse(root.rotation) * (visual.parent?.rotation ?? Quaternion.Identity);
                w.UpInParent = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(parentToRoot));
            }
            else
            {
                // A car model without that wheel still drives on a standard stance.
                w.Place = new Vector3(w.IsLeft ? -0.8f : 0.8f, -0.3f, w.IsFront ? -1.3f : 1.3f);
                Log.Warning($"VehicleController on '{name}': no {WheelNames[i]}, using a standard position");
            }
            wheels[i] = w;
            centroid += w.Place;
        }
        centroid /= 4f;
        rideHeight = wheelRadius - centroid.Y;
        body!.centerOfMass = new Vector3(centroid.X, centroid.Y + centerOfMassHeight, centroid.Z);
    }

    static Transform? FindDescendant(Transform t, string wanted)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == wanted) return c;
            var deeper = FindDescendant(c, wanted);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static Vector3 Forward(Quaternion q) => Vector3.Transform(-Vector3.UnitZ, q);

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        if (body is not { isSimulated: true } || world == null || wheels[0] == null) return;
        float dt = engine.Time.fixedDeltaTime;
        var rot = body.rotation;
        var origin = body.position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Forward(rot);
        var velocity = body.velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float mass = body.mass;
        float quarterMass = mass * 0.25f;
        var com = body.worldCenterOfMass;

        var input = controls?.SampleFor(engine.Time.FixedStepCount) ?? DriveSample.Neutral;
        float throttle = input.ThrottleAmount;
        float brake = input.BrakeAmount;
        bool handbrake = input.Handbrake;
        UpdateSteering(input.SteerAmount, dt);
        UpdateGear(throttle, brake, forwardSpeed * KmhPerMs, dt);

        float drive = isReversing ? -brake : throttle;
        float braking = isReversing ? throttle : brake;
        float top = (isReversing ? reverseTopSpeed : topSpeed) / KmhPerMs;
        float pull = engineForce * TorqueCurve(MathF.Abs(forwardSpeed) / MathF.Max(top, 0.1f)) * (isReversing ? 0.6f : 1f);
        // Moving against the chosen direction (rolling back while pulling away) gets full pull.
        if (MathF.Sign(forwardSpeed) != MathF.Sign(drive)) pull = engineForce * (isReversing ? 0.6f : 1f);
        engineLoad = MathF.Abs(drive);
        int driven = driveWheels == DriveWheels.All ? 4 : 2;
        bool holding = throttle < 0.05f && brake < 0.05f && MathF.Abs(forwardSpeed) < 0.3f;

        // Every wheel reads the body as it was before this step's pushes: applying one wheel's spring first
        // would spin the body and give the next wheel a false sideways speed.
        var steerRotation = Quaternion.CreateFromAxisAngle(up, -SteerAngle * Rad);
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var mount = origin + Vector3.Transform(w.Place + Vector3.UnitY * (suspensionTravel * 0.5f), rot);
            w.Glanced = null;
            // A wheel stands only on something below it that faces up: a ray that starts inside a hedge or a wall the
            // body has been pushed into finds no ground there, or the spring would fling the car off it.
            if (!world.Raycast(mount, -up, suspensionTravel + wheelRadius, out var hit, body)
                || hit.distance < MinGroundDistance || Vector3.Dot(hit.normal, up) < MinGroundFacing)
            {
                w.Grounded = false;
                w.Ground = null;
                w.Compression = 0f;
                w.Load = 0f;
                w.SpinSpeed *= 0.98f;
                w.Spin += w.SpinSpeed * dt;
                continue;
            }
            grounded++;
            w.Grounded = true;
            w.Ground = hit.collider;
            float length = hit.distance - wheelRadius;
            w.Compression = suspensionTravel - Math.Clamp(length, 0f, suspensionTravel);
            // Past full travel the bump stop takes over, so a hard landing cannot sink the body into the road.
            float bump = length < 0f ? -length * suspensionStiffness * 6f : 0f;
            float compressionSpeed = -Vector3.Dot(body.GetPointVelocity(mount), up);
            w.Load = MathF.Max(0f, suspensionStiffness * w.Compression + suspensionDamping * compressionSpeed + bump);
            w.Contact = hit.point;
            w.Normal = hit.normal;
            w.ContactVelocity = body.GetPointVelocity(hit.point);
        }
        groundedWheels = grounded;

        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            float load = w.Load;
            w.Force = up * load;
            w.TyreForce = Vector3.Zero;

            // Tyre frame on the road.
            var n = w.Normal;
            var heading = w.IsFront ? Vector3.Transform(forward, steerRotation) : forward;
            heading -= n * Vector3.Dot(heading, n);
            if (heading.LengthSquared() < 1e-6f) continue;
            heading = Vector3.Normalize(heading);
            var side = Vector3.Cross(heading, n);
            float vLong = Vector3.Dot(w.ContactVelocity, heading);
            float vLat = Vector3.Dot(w.ContactVelocity, side);
            float stopLong = MathF.Abs(vLong) * quarterMass / dt; // the force that would stop this wheel's share now

            float fLat = -vLat * quarterMass / dt * lateralResponse;
            float fLong = 0f;
            bool drivenWheel = driveWheels == DriveWheels.All || (driveWheels == DriveWheels.Front) == w.IsFront;
            if (drivenWheel) fLong += pull * drive / driven;
            float brakeShare = brakeForce * (w.IsFront ? 0.3f : 0.2f) * (holding ? 1f : braking);
            bool locked = handbrake && !w.IsFront;
            if (locked) brakeShare = MathF.Max(brakeShare, brakeForce * 0.35f);
            float resist = brakeShare + rollingResistance * load;
            fLong -= MathF.Sign(vLong) * MathF.Min(resist, stopLong);

            float limit = grip * load * (w.IsFront ? 1f : rearGripFactor) * (locked ? handbrakeRearGrip : 1f);
            float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (total > limit && total > 0f)
            {
                float k = limit / total;
                fLong *= k;
                fLat *= k;
            }
            w.TyreForce = heading * fLong + side * fLat;
            w.TyrePoint = w.Contact + up * (Vector3.Dot(com - w.Contact, up) * (1f - rollInfluence));
            w.SpinSpeed = locked ? 0f : vLong / wheelRadius;
            w.Spin += w.SpinSpeed * dt;
        }

        AddAntiRoll(wheels[0], wheels[1], up);
        AddAntiRoll(wheels[2], wheels[3], up);
        for (int i = 0; i < 4; i++)
            if (wheels[i].Grounded) GlanceOffKerb(wheels[i], Vector3.Cross(forward, up), up, com, dt);
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (!w.Grounded) continue;
            body.AddForceAtPosition(w.Force, w.Contact);
            body.AddForceAtPosition(w.TyreForce, w.TyrePoint);
        }

        var drag = -velocity * velocity.Length() * airDrag;
        if (grounded > 0) drag -= up * (downforce * forwardSpeed * forwardSpeed);
        body.AddForce(drag);
    }

    /// <summary>Feels beside the tyre, low down, for a step it drifts towards; met at a shallow angle, the step holds
    /// the tyre's edge off its face and the car slides along it, as a kerb scrubs a tyre that brushes it.</summary>
    /// <remarks>
    /// Climbing a kerb at a shallow angle lifts one wheel and swings the car onto the pavement, into whatever stands
    /// there: a player brushing the roadside wants to be kept on the road. Met more squarely, the step is climbed (the
    /// suspension rides up it). Only low steps count: anything that also stands at <see cref="kerbStepHeight"/> is a
    /// wall, met by the body. The push acts at the centre of mass's height, so it turns the car without tipping it,
    /// and is sized by the mass the body shows at that point, so one step's push is just enough.
    /// </remarks>
    void GlanceOffKerb(Wheel w, Vector3 side, Vector3 up, Vector3 com, float dt)
    {
        var v = w.ContactVelocity - up * Vector3.Dot(w.ContactVelocity, up);
        // A kerb can only meet a tyre from its outer side: on the inner side it would be under the car.
        var outwards = w.IsLeft ? -side : side;
        float closing = MathF.Max(Vector3.Dot(v, outwards), 0f);
        float half = tyreWidth * 0.5f;
        var origin = w.Contact + up * kerbFeelHeight;
        if (!FeelStep(origin, outwards, half + 0.1f + 2f * closing * dt, up, out var hit)) return;
        var n = Vector3.Normalize(hit.normal - up * Vector3.Dot(hit.normal, up));
        float facing = -Vector3.Dot(outwards, n);
        if (facing < 0.5f) return; // a face that runs across the wheel's path, not beside it
        float speed = v.Length();
        float into = -Vector3.Dot(v, n);
        if (speed > 0.5f && into > speed * MathF.Sin(kerbGlanceAngle * Rad)) return;
        float gap = hit.distance * facing - half;
        // Just enough to bring the tyre's edge to the face by the end of the step; pressed against it, a little bounce.
        float change = into - MathF.Max(gap, 0f) / dt;
        if (gap <= 0.01f) change = MathF.Max(change, 0f) + MathF.Max(into, 0f) * kerbBounce - MathF.Min(gap, 0f) * 0.5f / dt;
        if (change <= 0f) return;
        w.Glanced = hit.collider;
        var at = w.Contact + up * Vector3.Dot(com - w.Contact, up);
        float mass = body!.GetEffectiveMass(at, n);
        if (float.IsInfinity(mass)) return;
        body.AddForceAtPosition(n * (change * mass / dt), at);
    }

    /// <summary>A low, fixed, upright face within <paramref name="reach"/>: a kerb, not a wall (a wall also stands
    /// at <see cref="kerbStepHeight"/>) and not a loose object (which is pushed instead).</summary>
    bool FeelStep(Vector3 origin, Vector3 dir, float reach, Vector3 up, out RaycastHit hit)
    {
        if (!world!.Raycast(origin, dir, reach, out hit, body)) return false;
        if (hit.rigidbody is { bodyType: RigidbodyType.Dynamic }) return false;
        var n = hit.normal - up * Vector3.Dot(hit.normal, up);
        if (n.LengthSquared() < 0.5f) return false; // a slope, not a face
        return !world.Raycast(origin + up * (kerbStepHeight - kerbFeelHeight), dir, reach + 0.05f, out _, body);
    }

    void AddAntiRoll(Wheel left, Wheel right, Vector3 up)
    {
        float force = (left.Compression - right.Compression) * antiRollStiffness;
        if (left.Grounded) left.Force += up * force;
        if (right.Grounded) right.Force -= up * force;
    }

    void UpdateSteering(float target, float dt)
    {
        bool returning = MathF.Abs(target) < MathF.Abs(steer) || MathF.Sign(target) != MathF.Sign(steer);
        float rate = returning ? steerReturnSpeed : steerSpeed;
        steer = MoveTowards(steer, target, rate * dt);
        SteerAngle = steer * SteerAngleLimit;
    }

    void UpdateGear(float throttle, float brake, float forwardKmh, float dt)
    {
        if (!isReversing)
        {
            if (brake > 0.1f && throttle < 0.1f && forwardKmh < 1f) standstillBrakeTime += dt;
            else standstillBrakeTime = 0f;
            if (standstillBrakeTime >= reverseDelay)
            {
                isReversing = true;
                standstillBrakeTime = 0f;
            }
        }
        else if (throttle > 0.1f && forwardKmh > -1f)
        {
            isReversing = false;
        }
    }

    /// <summary>Pull as a share of <see cref="engineForce"/> at a share of top speed: strong low down, gone at the top.</summary>
    static float TorqueCurve(float speedShare)
    {
        if (speedShare >= 1f) return 0f;
        if (speedShare < 0.3f) return 0.75f + 0.25f * (speedShare / 0.3f);
        if (speedShare < 0.9f) return 1f;
        return (1f - speedShare) / 0.1f;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (wheels[0] == null) return;
        var steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * Rad);
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w.Visual == null) continue;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(w.Spin % (2f * MathF.PI)));
            var turn = w.IsFront ? steerTurn * spin : spin;
            w.Visual.localRotation = turn * w.AuthoredLocalRotation;
            float drop = w.Compression - suspensionTravel * 0.5f;
            w.Visual.localPosition = w.AuthoredLocalPosition + w.UpInParent * drop;
        }
    }

    /// <summary>Teleports made between physics steps (a script, a tool), not by the simulation itself.</summary>
    /// <remarks>A recorded run cannot be driven again if its car was moved from outside; this tells it was.</remarks>
    public int teleportsOutsideSteps { get; private set; }

    /// <summary>Teleports made in all, so a follower (the chase camera) can tell the car jumped.</summary>
    public int teleportCount { get; private set; }

    /// <summary>Puts the car at rest at a position and rotation.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        teleportCount++;
        if (!engine.Time.InFixedStep) teleportsOutsideSteps++;
        if (body != null)
        {
            body.position = position;
            body.rotation = rotation;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        else
        {
            transform.position = position;
            transform.rotation = rotation;
        }
        steer = 0f;
        SteerAngle = 0f;
        isReversing = false;
        standstillBrakeTime = 0f;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            w.SpinSpeed = 0f;
            w.Grounded = false;
            w.Ground = null;
            w.Glanced = null;
        }
    }

    /// <summary>The player asked for a reset: the game's handler if it set one, else <see cref="ResetOntoWheels"/>.</summary>
    public void RequestReset()
    {
        if (resetHandler != null) resetHandler(this);
        else ResetOntoWheels();
    }

    /// <summary>Sets the car back on its wheels where it is, facing the way it was heading, at rest.</summary>
    public void ResetOntoWheels()
    {
        var pos = body?.position ?? transform.position;
        var heading = Forward(body?.rotation ?? transform.rotation);
        PlaceOnGround(pos, heading);
    }

    /// <summary>Puts the car at rest on its wheels on the ground under <paramref name="at"/> (whatever loose objects lie
    /// there), its nose along <paramref name="heading"/> (levelled).</summary>
    public void PlaceOnGround(Vector3 at, Vector3 heading)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f) heading = -Vector3.UnitZ;
        var rotation = Transform.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        var place = at + Vector3.UnitY;
        if (world != null && world.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, out var hit, body, fixedOnly: true))
            place = hit.point + Vector3.UnitY * (rideHeight + 0.05f);
        Teleport(place, rotation);
    }

    sealed class Wheel
    {
        public Transform? Visual;
        public bool IsFront, IsLeft;
        public Vector3 Place; // centre in the car's local space
        public Vector3 AuthoredLocalPosition;
        public Quaternion AuthoredLocalRotation = Quaternion.Identity;
        public Vector3 UpInParent = Vector3.UnitY;
        public bool Grounded;
        public Collider? Ground, Glanced;
        public float Compression, Load, Spin, SpinSpeed;
        public Vector3 Contact, Normal, ContactVelocity;
        public Vector3 Force, TyreForce, TyrePoint;
    }
}
