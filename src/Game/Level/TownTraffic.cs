using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

/// <summary>The town's cars: each drives its lane, follows the car ahead, waits its turn at a junction, gives way to
/// the player's car there, turns, and stops for the player's car in front of it.</summary>
/// <remarks>
/// Everything here advances by physics steps from the level's start, in a fixed order, from the positions the physics
/// world gives (never the drawn ones), so a run with traffic replays exactly. Town cars are kinematic bodies: the
/// player's car bumps into them as into a wall, and they never push it, because they stop before they would touch it.
/// Between two steps each car is drawn where it would be, so its motion stays smooth at any frame rate.
/// </remarks>
public sealed class TownTraffic : Behaviour
{
    /// <summary>Cruising speed on a street, m/s (36 km/h).</summary>
    public const float CruiseSpeed = 10f;
    const float Accel = 2.2f, Brake = 4f, HardBrake = 8f;
    /// <summary>How far back from a junction a car asks for it, metres from its centre to the waiting line.</summary>
    const float AskDistance = 14f;
    /// <summary>A car's centre stops this far short of the end of its lane, so its nose stays out of the junction.</summary>
    const float WaitShort = 2.6f;
    /// <summary>Three circles of this radius, <see cref="CircleSpacing"/> apart, stand for a car on the ground.</summary>
    const float CircleRadius = 1f, CircleSpacing = 1.4f;
    /// <summary>Half a car's width and a margin: how near its lane's line another car's circle may come.</summary>
    const float ClearWidth = 1.05f;
    /// <summary>Room kept to what is ahead, from the centre's stop to the first blocked point.</summary>
    const float KeepBack = 3.8f;

    sealed class Car
    {
        public GameObject Object = null!;
        public Transform Transform = null!;
        public TrafficCarHit Hit = null!;
        public uint Random;
        public Node From, To, Next;
        public bool InJunction;
        public StreetLeg Leg, Turn, After;
        public float S, Speed;
        public long AskedAt = -1;
        public bool Granted;
        public Vector2 Position, Heading, DrawnFrom, DrawnFromHeading;
    }

    readonly List<Car> cars = [];
    StreetGrid grid = null!;
    GameObject[] playerCars = [];
    int[] holders = [];
    long step;

    // The player's car as the physics world had it after the last step.
    bool playerHere;
    Vector2 playerPosition, playerHeading, playerVelocity;

    /// <summary>How many town cars drive.</summary>
    public int Count => cars.Count;

    /// <summary>Where town car <paramref name="index"/> is in this step, on the ground (y 0).</summary>
    public Vector3 PositionOf(int index) => new(cars[index].Position.X, 0f, cars[index].Position.Y);

    public float SpeedOf(int index) => cars[index].Speed;

    public GameObject CarObject(int index) => cars[index].Object;

    /// <summary>Sets the streets and the cars up; <paramref name="carObjects"/> are placed here, each at a free spot
    /// of an open lane chosen from <paramref name="seed"/>, none near <paramref name="keepClear"/>.</summary>
    /// <param name="players">The player's cars (the one that is active is watched).</param>
    public void Setup(StreetGrid streets, IReadOnlyList<GameObject> carObjects, GameObject[] players, int seed, Vector2? keepClear)
    {
        grid = streets;
        grid.Prepare();
        playerCars = players;
        holders = new int[grid.Size * grid.Size];
        Array.Fill(holders, -1);
        uint spawn = Mix((uint)seed * 2654435761u + 1u);
        var lanes = OpenLanes();
        for (int i = 0; i < carObjects.Count && lanes.Count > 0; i++)
        {
            var car = new Car
            {
                Object = carObjects[i],
                Transform = carObjects[i].transform,
                Hit = carObjects[i].GetComponent<TrafficCarHit>()!,
                Random = Mix((uint)(seed * 7919 + i * 104729 + 17)),
            };
            for (int attempt = 0; attempt < 60; attempt++)
            {
                var (from, to) = lanes[(int)(Next(ref spawn) % (uint)lanes.Count)];
                var leg = grid.Lane(from, to);
                float s = 6f + (Next(ref spawn) % 1000u) / 1000f * MathF.Max(0f, leg.Length - 14f);
                var p = leg.PoseAt(s).Point;
                if (keepClear is { } clear && Vector2.Distance(p, clear) < 28f) continue;
                if (cars.Exists(c => Vector2.Distance(c.Position, p) < 12f)) continue;
                car.From = from;
                car.To = to;
                car.Leg = leg;
                car.S = s;
                car.Speed = CruiseSpeed * 0.6f;
                PlanTurn(car);
                Pose(car);
                car.DrawnFrom = car.Position;
                car.DrawnFromHeading = car.Heading;
                Place(car, car.Position, car.Heading);
                cars.Add(car);
                break;
            }
            // No free spot left on the open streets: this car stays in the garage.
            if (!cars.Exists(c => c.Object == carObjects[i])) carObjects[i].SetActive(false);
        }
    }

    /// <summary>Puts town car <paramref name="index"/> on the lane from <paramref name="from"/> to <paramref name="to"/>,
    /// <paramref name="metres"/> along it, at <paramref name="speed"/>: for set-ups that need a car in one place.</summary>
    public void PutOnLane(int index, Node from, Node to, float metres, float speed)
    {
        var car = cars[index];
        car.From = from;
        car.To = to;
        car.Leg = grid.Lane(from, to);
        car.S = metres;
        car.Speed = speed;
        car.InJunction = false;
        car.Granted = false;
        car.AskedAt = -1;
        for (int j = 0; j < holders.Length; j++)
            if (holders[j] == index) holders[j] = -1;
        PlanTurn(car);
        Pose(car);
        car.DrawnFrom = car.Position;
        car.DrawnFromHeading = car.Heading;
        Place(car, car.Position, car.Heading);
    }

    /// <summary>Whether town car <paramref name="index"/> is inside a junction now.</summary>
    public bool IsInJunction(int index) => cars[index].InJunction;

    /// <summary>The junction town car <paramref name="index"/> drives towards (or through).</summary>
    public Node HeadingFor(int index) => cars[index].To;

    List<(Node, Node)> OpenLanes()
    {
        var lanes = new List<(Node, Node)>();
        Span<Node> exits = stackalloc Node[4];
        for (int i = 0; i < grid.Size; i++)
            for (int j = 0; j < grid.Size; j++)
            {
                var n = new Node(i, j);
                int k = grid.Exits(n, exits);
                for (int e = 0; e < k; e++) lanes.Add((n, exits[e]));
            }
        return lanes;
    }

    /// <summary>Chooses where the car goes at the junction its lane leads to: any open street but the one it came by,
    /// or back when there is none.</summary>
    void PlanTurn(Car car)
    {
        Span<Node> exits = stackalloc Node[4];
        int k = grid.Exits(car.To, exits);
        int options = 0;
        Span<Node> choices = stackalloc Node[4];
        for (int e = 0; e < k; e++)
            if (exits[e] != car.From) choices[options++] = exits[e];
        car.Next = options == 0 ? car.From : choices[(int)(Next(ref car.Random) % (uint)options)];
        car.Turn = grid.Through(car.From, car.To, car.Next);
        car.After = grid.Lane(car.To, car.Next);
    }

    protected override void FixedUpdate()
    {
        if (cars.Count == 0) return;
        step++;
        WatchPlayer();
        float dt = Time.fixedDeltaTime;
        foreach (var car in cars) Ask(car);
        for (int i = 0; i < cars.Count; i++) Drive(i, cars[i], dt);
        foreach (var car in cars)
        {
            car.DrawnFrom = car.Position;
            car.DrawnFromHeading = car.Heading;
            Pose(car);
            Place(car, car.Position, car.Heading);
            car.Hit.Rearm(Vector2.Distance(car.Position, playerPosition) > TrafficCarHit.RearmDistance || !playerHere);
        }
    }

    protected override void Update()
    {
        // Drawn between the last two steps; the next step puts every car back exactly where it is.
        float a = engine.Time.FixedStepProgress;
        foreach (var car in cars)
        {
            var heading = Vector2.Lerp(car.DrawnFromHeading, car.Heading, a);
            Place(car, Vector2.Lerp(car.DrawnFrom, car.Position, a), heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : car.Heading);
        }
    }

    void WatchPlayer()
    {
        playerHere = false;
        foreach (var p in playerCars)
        {
            if (!p.activeInHierarchy) continue;
            var body = p.GetComponent<Rigidbody>();
            if (body == null) continue;
            var pos = body.position;
            var fwd = Vector3.Transform(-Vector3.UnitZ, body.rotation);
            var v = body.velocity;
            playerHere = true;
            playerPosition = new Vector2(pos.X, pos.Z);
            var f = new Vector2(fwd.X, fwd.Z);
            playerHeading = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
            playerVelocity = new Vector2(v.X, v.Z);
            return;
        }
    }

    int Index(Node n) => n.I * grid.Size + n.J;

    void Ask(Car car)
    {
        if (car.InJunction || car.Granted) return;
        if (car.Leg.Length - car.S - WaitShort < AskDistance && car.AskedAt < 0) car.AskedAt = step;
    }

    /// <summary>Whether <paramref name="car"/> may go into the junction ahead now: it is free, no car that asked
    /// earlier is waiting for it, the street it leaves by has room, and the player's car is not in it or coming in.</summary>
    bool MayEnter(int index, Car car)
    {
        int j = Index(car.To);
        if (holders[j] >= 0 && holders[j] != index) return false;
        for (int k = 0; k < cars.Count; k++)
        {
            var other = cars[k];
            if (k == index || other.InJunction || other.Granted || other.AskedAt < 0 || other.To != car.To) continue;
            if (other.AskedAt < car.AskedAt || (other.AskedAt == car.AskedAt && k < index)) return false;
        }
        foreach (var other in cars)
        {
            if (other == car) continue;
            bool onExit = !other.InJunction && other.From == car.To && other.To == car.Next && other.S < 9f;
            if (onExit) return false;
        }
        if (playerHere)
        {
            var centre = grid.Junction(car.To);
            var off = playerPosition - centre;
            float reach = grid.JunctionHalf + 2f;
            if (MathF.Abs(off.X) < reach && MathF.Abs(off.Y) < reach) return false;
            // Coming in: near, moving, and heading for the junction.
            if (off.Length() < grid.JunctionHalf + 12f && playerVelocity.Length() > 0.5f && Vector2.Dot(playerVelocity, -off) > 0f) return false;
        }
        return true;
    }

    void Drive(int index, Car car, float dt)
    {
        if (!car.InJunction && !car.Granted && car.AskedAt >= 0 && MayEnter(index, car))
        {
            car.Granted = true;
            holders[Index(car.To)] = index;
        }
        // Touching the player's car, from any side: hold still, so it is never pushed.
        if (playerHere && Overlaps(car.Position, car.Heading, playerPosition, playerHeading, 0.35f))
        {
            car.Speed = 0f;
            return;
        }
        float ahead = ClearAhead(index, car, MathF.Min(26f, car.Speed * car.Speed / (2f * Brake) + 10f));
        float target = CruiseSpeed;
        float turnSpeed = TurnSpeed(car.Turn.Kind);
        if (car.InJunction) target = MathF.Min(target, turnSpeed);
        else
        {
            float toEnd = car.Leg.Length - car.S;
            target = MathF.Min(target, MathF.Sqrt(turnSpeed * turnSpeed + 2f * 2.5f * MathF.Max(0f, toEnd - WaitShort)));
            if (!car.Granted) target = MathF.Min(target, MathF.Sqrt(2f * Brake * MathF.Max(0f, toEnd - WaitShort - 0.3f)));
        }
        float room = ahead - KeepBack;
        target = MathF.Min(target, MathF.Sqrt(2f * Brake * MathF.Max(0f, room)));
        float change = target - car.Speed;
        car.Speed += Math.Clamp(change, -(room < 1.5f ? HardBrake : Brake) * dt * (change < -3f ? 2f : 1f), Accel * dt);
        car.Speed = MathF.Max(0f, car.Speed);
        float move = car.Speed * dt;
        // Never into what is ahead, and never past the waiting line without the junction.
        move = MathF.Min(move, MathF.Max(0f, ahead - (KeepBack - 1.3f)));
        if (!car.InJunction && !car.Granted) move = MathF.Min(move, MathF.Max(0f, car.Leg.Length - WaitShort - car.S));
        // Held back by what is ahead or by the line: the car goes no faster than it moved.
        car.Speed = MathF.Min(car.Speed, move / dt);
        Advance(index, car, move);
    }

    static float TurnSpeed(LegKind kind) => kind switch
    {
        LegKind.Right => 4.5f,
        LegKind.Left => 6f,
        LegKind.Back => 3f,
        _ => 9f,
    };

    void Advance(int index, Car car, float move)
    {
        car.S += move;
        while (car.S >= car.Leg.Length)
        {
            car.S -= car.Leg.Length;
            if (!car.InJunction)
            {
                car.InJunction = true;
                car.Leg = car.Turn;
            }
            else
            {
                car.InJunction = false;
                car.Granted = false;
                car.AskedAt = -1;
                if (holders[Index(car.To)] == index) holders[Index(car.To)] = -1;
                car.From = car.To;
                car.To = car.Next;
                car.Leg = car.After;
                PlanTurn(car);
            }
        }
    }

    void Pose(Car car)
    {
        var (p, h) = car.Leg.PoseAt(car.S);
        car.Position = p;
        car.Heading = h;
    }

    /// <summary>Metres along the car's way, from its centre, to the first point where its body would meet another
    /// town car or the player's car; <paramref name="look"/> when nothing is there.</summary>
    float ClearAhead(int index, Car car, float look)
    {
        for (float d = 1.5f; d <= look; d += 1f)
        {
            var p = PointAhead(car, d);
            for (int k = 0; k < cars.Count; k++)
                if (k != index && Touches(p, cars[k].Position, cars[k].Heading)) return d;
            if (playerHere && Touches(p, playerPosition, playerHeading)) return d;
        }
        return look;
    }

    static bool Overlaps(Vector2 a, Vector2 headingA, Vector2 b, Vector2 headingB, float margin)
    {
        float reach = 2f * CircleRadius + margin;
        for (int i = -1; i <= 1; i++)
            for (int k = -1; k <= 1; k++)
                if (Vector2.DistanceSquared(a + headingA * (i * CircleSpacing), b + headingB * (k * CircleSpacing)) < reach * reach) return true;
        return false;
    }

    static bool Touches(Vector2 point, Vector2 centre, Vector2 heading)
    {
        float reach = CircleRadius + ClearWidth;
        for (int c = -1; c <= 1; c++)
            if (Vector2.DistanceSquared(point, centre + heading * (c * CircleSpacing)) < reach * reach) return true;
        return false;
    }

    Vector2 PointAhead(Car car, float d)
    {
        float s = car.S + d;
        if (s <= car.Leg.Length) return car.Leg.PoseAt(s).Point;
        s -= car.Leg.Length;
        if (car.InJunction) return car.After.PoseAt(s).Point;
        if (s <= car.Turn.Length) return car.Turn.PoseAt(s).Point;
        return car.After.PoseAt(s - car.Turn.Length).Point;
    }

    /// <summary>Distance from <paramref name="position"/> to the nearest town car in a corridor straight ahead of
    /// <paramref name="forward"/> (its width the lane's), or <paramref name="look"/> when there is none.</summary>
    /// <remarks>For drivers that share the streets with the town cars: the route autopilot brakes for what this finds.</remarks>
    public float ClearDistanceAhead(Vector3 position, Vector3 forward, float look = 30f)
    {
        var p = new Vector2(position.X, position.Z);
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f) return look;
        f = Vector2.Normalize(f);
        var side = new Vector2(-f.Y, f.X);
        float best = look;
        foreach (var car in cars)
            for (int c = -1; c <= 1; c++)
            {
                var q = car.Position + car.Heading * (c * CircleSpacing) - p;
                float along = Vector2.Dot(q, f), across = MathF.Abs(Vector2.Dot(q, side));
                if (along > 0f && across < 2.2f) best = MathF.Min(best, along);
            }
        return best;
    }

    static void Place(Car car, Vector2 at, Vector2 heading)
    {
        car.Transform.position = new Vector3(at.X, 0f, at.Y);
        // The model's forward is −Z: yaw 0 faces north.
        car.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-heading.X, -heading.Y));
    }

    // A small generator of its own: the same numbers on every machine and every runtime.
    static uint Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x == 0 ? 1u : x;
    }
}
