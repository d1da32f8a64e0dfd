using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>Puts the player's car back on the road: when the player asks (R), when it has sat stuck with the throttle
/// held, and when it lies on its side or roof.</summary>
/// <remarks>
/// The car goes to the nearest point of the level's route (in free mode, of the nearest street lane), facing along
/// it, at rest. A spot where the car would touch anything solid, or stand in a finish zone, is passed over for the
/// next one back along the route, so a reset never counts as a hit and never finishes a level.
/// </remarks>
public sealed class CarRecovery : Behaviour
{
    /// <summary>Seconds of throttle at a standstill before the car is reset.</summary>
    public const float StuckSeconds = 3f;
    /// <summary>Below this speed (km/h) a car with the throttle held counts as stuck.</summary>
    public const float StuckSpeed = 1f;
    /// <summary>Seconds on its side or roof before the car is reset.</summary>
    public const float OverturnedSeconds = 2f;

    const float SearchStep = 2f;
    const float SearchBack = 40f;
    const float SearchAhead = 20f;
    // Room kept round the car's body at the new spot.
    static readonly Vector3 Clearance = new(0.4f, 0.1f, 0.6f);

    /// <summary>Each level's route by level index (entries may be null); a level without one uses the streets.</summary>
    public LevelRoute?[] LevelRoutes = [];
    /// <summary>The lanes of the streets, for free mode.</summary>
    public LevelRoute[] Streets = [];

    readonly List<Collider> touching = new(8);
    VehicleController? vehicle;
    Rigidbody? body;
    BoxCollider? chassis;
    float stuckFor, overturnedFor;

    /// <summary>How many times the car was put back in this level.</summary>
    public int resets { get; private set; }

    protected override void Awake()
    {
        vehicle = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        chassis = GetComponent<BoxCollider>();
        if (vehicle != null) vehicle.resetHandler = _ => Recover();
    }

    protected override void OnEnable()
    {
        stuckFor = 0f;
        overturnedFor = 0f;
    }

    protected override void FixedUpdate()
    {
        if (vehicle == null) return;
        float dt = engine.Time.fixedDeltaTime;
        // The step's own sample, as the car drives on it: a replay of the run resets where the run did.
        bool pressing = (vehicle.controls?.SampleFor(engine.Time.FixedStepCount).ThrottleAmount ?? 0f) > 0.5f;
        stuckFor = pressing && vehicle.CurrentSpeed < StuckSpeed ? stuckFor + dt : 0f;
        overturnedFor = transform.up.Y < 0.5f ? overturnedFor + dt : 0f;
        if (stuckFor >= StuckSeconds || overturnedFor >= OverturnedSeconds) Recover();
    }

    /// <summary>The level's route, or in free mode (and levels without one) the street lane nearest the car, with the
    /// distance along it of the point nearest the car.</summary>
    LevelRoute? NearestPath(Vector2 at, out float along)
    {
        var hub = GameManager.instance;
        int row = hub.levelSelected - 1;
        if (!hub.Freemode && row >= 0 && row < LevelRoutes.Length && LevelRoutes[row] is { } route)
        {
            along = route.Project(at, out _);
            return route;
        }
        LevelRoute? path = null;
        float nearest = float.MaxValue;
        along = 0f;
        foreach (var p in Streets)
        {
            float s = p.Project(at, out float off);
            if (off < nearest)
            {
                nearest = off;
                along = s;
                path = p;
            }
        }
        return path;
    }

    /// <summary>Puts the car back on the road now (nothing happens while the game is paused).</summary>
    public void Recover()
    {
        if (vehicle == null || GameManager.instance is { GamePaused: true }) return;
        stuckFor = 0f;
        overturnedFor = 0f;
        // Found without a list or an enumerator: a stuck car is reset during play, and that allocates nothing.
        var path = NearestPath(new Vector2(transform.position.X, transform.position.Z), out float along);
        resets++;
        if (path == null)
        {
            vehicle.ResetOntoWheels();
            return;
        }
        for (float back = 0f; back <= SearchBack; back += SearchStep)
            if (TryPlace(path, along - back)) return;
        for (float ahead = SearchStep; ahead <= SearchAhead; ahead += SearchStep)
            if (TryPlace(path, along + ahead)) return;
        vehicle.ResetOntoWheels();
    }

    bool TryPlace(LevelRoute path, float distance)
    {
        if (distance < 0f || distance > path.Length) return false;
        var p = path.PointAt(distance);
        var d = path.DirectionAt(distance);
        var ground = new Vector3(p.X, 0f, p.Y);
        var heading = new Vector3(d.X, 0f, d.Y);
        if (!IsClear(ground, heading)) return false;
        vehicle!.PlaceOnGround(ground, heading);
        return true;
    }

    /// <summary>Whether the car's body would stand there touching nothing solid and outside every finish zone.</summary>
    bool IsClear(Vector3 ground, Vector3 heading)
    {
        var world = PhysicsWorld.Of(engine);
        if (world == null || chassis == null) return true;
        float floor = world.Raycast(ground + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, out var hit, body, fixedOnly: true) ? hit.point.Y : ground.Y;
        var rotation = Transform.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        // The body rides a little above its resting height while the springs settle; ask about it a touch higher.
        var centre = new Vector3(ground.X, floor + chassis.center.Y + 0.1f, ground.Z);
        world.OverlapBox(centre, chassis.size + Clearance, rotation, touching, body, includeTriggers: true);
        foreach (var c in touching)
        {
            if (!c.isTrigger) return false;
            if (c.gameObject.name is PlayerManager.LevelOneFinish or PlayerManager.LevelTwoFinish or PlayerManager.LevelThreeFinish) return false;
        }
        return true;
    }
}
