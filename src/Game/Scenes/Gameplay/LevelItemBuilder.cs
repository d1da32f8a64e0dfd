using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Makes the placeable objects of levels and free mode: coins, obstacles, mud, arrows, finish bays, gates.</summary>
/// <remarks>Every object it makes is recorded by kind, so the world can hand out its coins, arrows and glow sprites.</remarks>
public sealed class LevelItemBuilder
{
    public const string CoinTag = "Coin";
    public const string ObstacleTag = "Obstacle";
    public const string MudTag = "Mud";
    public const string ArrowName = "GuideArrow";
    public const string ParkingFinishName = "LevelOneCompleteTrigger";

    /// <summary>The coin's drawn size: a gold disc standing on edge (local X is up after its roll).</summary>
    public static readonly Vector3 CoinScale = new(0.95f, 0.14f, 0.95f);
    public const float CoinHeight = 1.0f;

    readonly WorldPalette palette;
    readonly Material finishCurtain;
    readonly Material padIdle;
    readonly Material padPressed;
    readonly Action? unlockDoors;

    /// <param name="unlockDoors">What a gate switch calls when the player's car presses it; scenery without gates has none.</param>
    public LevelItemBuilder(WorldPalette palette, Action? unlockDoors = null)
    {
        this.palette = palette;
        this.unlockDoors = unlockDoors;
        finishCurtain = new Material("finish curtain", palette.FinishGlow.color.WithAlpha(0.55f)) { emission = 1f, unlit = true };
        padIdle = palette.AccentRed;
        padPressed = palette.FinishGlow;
        ParkedCars = new ParkedCars(palette);
    }

    public List<GameObject> Coins { get; } = [];
    /// <summary>The parts of the guide arrows that pulse: their road chevrons and their signs.</summary>
    public List<GameObject> Arrows { get; } = [];
    /// <summary>The guide arrows' sign mounts, which turn to face the player's car.</summary>
    public List<GameObject> ArrowSigns { get; } = [];
    public List<GameObject> ParticleSprites { get; } = [];
    public List<GameObject> Obstacles { get; } = [];
    public List<GameObject> MudZones { get; } = [];

    static Vector3 Ground(float[] at, float y = 0f) => new(at[0], y, at[1]);

    /// <summary>The yaw (degrees) that faces from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    static float Heading(Vector3 a, Vector3 b) => MathF.Atan2(-(b.X - a.X), -(b.Z - a.Z)) * 180f / MathF.PI;

    /// <summary>A coin: tag "Coin", gold disc renderer and trigger box on the object, child 0 the (inactive) sparkle.</summary>
    /// <param name="facing">Heading the coin's face looks along before it starts spinning.</param>
    public GameObject Coin(Transform parent, Vector3 groundPosition, float facing = 0f)
    {
        var coin = new GameObject("Coin", parent) { tag = CoinTag };
        coin.transform.localPosition = groundPosition + new Vector3(0, CoinHeight, 0);
        // Rolled onto its edge so that spinning about local X turns it about the vertical, then turned to face
        // down the road so a driver sees its face.
        coin.transform.localRotation = Kit.Euler(0, facing + 90f, 90);
        coin.transform.localScale = CoinScale;
        var r = coin.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Cylinder;
        r.material = palette.Gold;
        var zone = coin.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Local sizes; with the object's scale the zone is about 1.8 m high and 1.8 m across.
        zone.size = new Vector3(1.8f / CoinScale.X, 1.8f / CoinScale.Y, 1.8f / CoinScale.Z);

        var sparkle = new GameObject("Sparkle", coin.transform);
        // Undo the coin's squash so the sparkle's pieces keep their shape.
        sparkle.transform.localScale = new Vector3(1f / CoinScale.X, 1f / CoinScale.Y, 1f / CoinScale.Z);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var p = new Vector3(0.25f * MathF.Sin(a * 2f), 0.55f * MathF.Cos(a), 0.55f * MathF.Sin(a));
            Kit.Box("Spark", sparkle.transform, palette.Sparkle, p, new Vector3(0.17f, 0.17f, 0.17f), Kit.Euler(45, 45, 0));
        }
        Kit.Shape("Flash", sparkle.transform, MeshShape.Sphere, palette.Sparkle, Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f));
        sparkle.AddComponent<CoinSparkle>().Prepare();
        sparkle.SetActive(false);
        Coins.Add(coin);
        return coin;
    }

    /// <summary>A traffic cone, tagged "Obstacle": light enough to be knocked flying.</summary>
    public GameObject Cone(Transform parent, Vector3 at)
    {
        var cone = Obstacle("Cone", parent, at, 0, new Vector3(0.55f, 0.8f, 0.55f), mass: 6f);
        Kit.Box("Base", cone.transform, palette.Trim, new Vector3(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f));
        Kit.Shape("Body", cone.transform, MeshShape.Cone, palette.AccentOrange, new Vector3(0, 0.41f, 0), new Vector3(0.44f, 0.72f, 0.44f));
        Kit.Shape("Band", cone.transform, MeshShape.Cylinder, palette.AccentWhite, new Vector3(0, 0.42f, 0), new Vector3(0.27f, 0.1f, 0.27f));
        return cone;
    }

    /// <summary>A striped road barrier across the lane, tagged "Obstacle": fixed, it stops a car.</summary>
    public GameObject Barrier(Transform parent, Vector3 at, float yaw)
    {
        var b = Obstacle("Barrier", parent, at, yaw, new Vector3(2.6f, 1.1f, 0.45f));
        for (int i = 0; i < 4; i++)
            Kit.Box("Stripe", b.transform, i % 2 == 0 ? palette.AccentRed : palette.AccentWhite, new Vector3(-0.975f + i * 0.65f, 0.85f, 0), new Vector3(0.65f, 0.3f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
        {
            Kit.Box("Leg", b.transform, palette.MetalDark, new Vector3(side * 1.05f, 0.4f, 0), new Vector3(0.08f, 0.8f, 0.08f));
            Kit.Box("Foot", b.transform, palette.MetalDark, new Vector3(side * 1.05f, 0.04f, 0), new Vector3(0.1f, 0.08f, 0.55f));
        }
        Kit.Shape("Lamp", b.transform, MeshShape.Sphere, palette.AccentYellow, new Vector3(0, 1.07f, 0), new Vector3(0.14f, 0.14f, 0.14f));
        return b;
    }

    /// <summary>A wooden crate, tagged "Obstacle": a car can shove it aside, at a cost.</summary>
    public GameObject Crate(Transform parent, Vector3 at, float yaw)
    {
        const float s = 1.1f;
        var c = Obstacle("Crate", parent, at, yaw, new Vector3(s, s, s), mass: 160f);
        Kit.Box("Box", c.transform, palette.Wood, new Vector3(0, s / 2f, 0), new Vector3(s, s, s));
        var frame = palette.Colour("#7E5733");
        Kit.Box("BandTop", c.transform, frame, new Vector3(0, s - 0.06f, 0), new Vector3(s + 0.02f, 0.1f, s + 0.02f));
        Kit.Box("BandBottom", c.transform, frame, new Vector3(0, 0.06f, 0), new Vector3(s + 0.02f, 0.1f, s + 0.02f));
        Kit.Box("Brace", c.transform, frame, new Vector3(0, s / 2f, 0), new Vector3(s + 0.02f, 0.1f, 0.1f), Kit.Euler(0, 0, 45));
        return c;
    }

    /// <param name="mass">Kilograms for an obstacle the car can knock about; 0 for a fixed one.</param>
    GameObject Obstacle(string name, Transform parent, Vector3 at, float yaw, Vector3 size, float mass = 0f)
    {
        var go = Kit.Group(name, parent, at, Kit.Yaw(yaw));
        go.tag = ObstacleTag;
        Kit.Collider(go, new Vector3(0, size.Y / 2f, 0), size);
        if (mass > 0f)
        {
            var body = go.AddComponent<Rigidbody>();
            body.bodyType = RigidbodyType.Dynamic;
            body.mass = mass;
        }
        go.AddComponent<SingleHitObstacle>();
        Obstacles.Add(go);
        return go;
    }

    /// <summary>A mud patch: a trigger zone tagged "Mud" (width across, length along its heading).</summary>
    public GameObject Mud(Transform parent, Vector3 at, float yaw, Vector2 size)
    {
        var mud = Kit.Group("MudPatch", parent, at, Kit.Yaw(yaw));
        mud.tag = MudTag;
        Kit.Collider(mud, new Vector3(0, 0.6f, 0), new Vector3(size.X, 1.2f, size.Y), trigger: true);
        Kit.Shape("Puddle", mud.transform, MeshShape.Cylinder, palette.Mud, new Vector3(0, 0.02f, 0), new Vector3(size.X, 0.03f, size.Y), castShadows: false);
        Kit.Shape("Wet", mud.transform, MeshShape.Cylinder, palette.MudWet, new Vector3(size.X * 0.12f, 0.035f, -size.Y * 0.1f),
            new Vector3(size.X * 0.55f, 0.03f, size.Y * 0.5f), castShadows: false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.26f;
            Kit.Shape("Splash", mud.transform, MeshShape.Cylinder, palette.Mud,
                new Vector3(MathF.Cos(a) * size.X * 0.55f, 0.02f, MathF.Sin(a) * size.Y * 0.55f), new Vector3(0.9f, 0.025f, 0.7f), castShadows: false);
        }
        MudZones.Add(mud);
        return mud;
    }

    /// <summary>A guide arrow pointing along its heading: a big glowing double chevron on the road, and the same on a
    /// sign standing over it that turns to face the player's car, so the way reads from far off at speed.</summary>
    /// <remarks>The road chevrons and the sign pulse (<see cref="Arrows"/>); the sign's mount turns
    /// (<see cref="ArrowSigns"/>), so the pulse never skews the turned sign.</remarks>
    public GameObject Arrow(Transform parent, Vector3 at, float yaw)
    {
        var arrow = Kit.Group(ArrowName, parent, at + new Vector3(0, 0.06f, 0), Kit.Yaw(yaw));
        var road = Kit.Group("Road", arrow.transform, Vector3.Zero);
        for (int c = 0; c < 2; c++)
        {
            float tipZ = -1.6f + c * 2.2f;
            for (int side = -1; side <= 1; side += 2)
            {
                // Each arm runs back from the tip at 40 degrees to the heading.
                float rad = side * 40f * MathF.PI / 180f;
                var center = new Vector3(MathF.Sin(rad) * 1.05f, 0, tipZ + MathF.Cos(rad) * 1.05f);
                Kit.Shape("Chevron", road.transform, MeshShape.Box, palette.ArrowGlow, center, new Vector3(0.7f, 0.05f, 2.1f), Kit.Yaw(side * 40f), castShadows: false);
            }
        }
        var mount = Kit.Group("SignMount", arrow.transform, new Vector3(0, SignHeight, 0));
        var sign = Kit.Group("Sign", mount.transform, Vector3.Zero);
        Kit.Shape("Board", sign.transform, MeshShape.Box, palette.ArrowBoard, new Vector3(0, 0, 0.05f), new Vector3(1.9f, 1.5f, 0.08f), castShadows: false);
        for (int c = 0; c < 2; c++)
        {
            float tipY = 0.5f - c * 0.55f;
            for (int side = -1; side <= 1; side += 2)
            {
                // The sign's chevrons point up (local +Y), in the board's face (local −Z).
                float rad = side * 40f * MathF.PI / 180f;
                var center = new Vector3(MathF.Sin(rad) * 0.32f, tipY - MathF.Cos(rad) * 0.32f, -0.02f);
                Kit.Shape("Chevron", sign.transform, MeshShape.Box, palette.ArrowGlow, center, new Vector3(0.2f, 0.74f, 0.06f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 40f * MathF.PI / 180f), castShadows: false);
            }
        }
        Arrows.Add(road);
        Arrows.Add(sign);
        ArrowSigns.Add(mount);
        return arrow;
    }

    /// <summary>How high the guide sign stands over the road, metres: above the car and the chase camera.</summary>
    public const float SignHeight = 4.3f;

    /// <summary>A parking level's finish: a painted bay with a glowing outline, the trigger named "LevelOneCompleteTrigger".</summary>
    public GameObject ParkingFinish(Transform parent, Vector3 at, float yaw) => FinishZone(ParkingFinishName, parent, at, yaw, new Vector2(3.2f, 5.6f));

    /// <summary>A finish zone: trigger box on the named object, bay paint, outline and breathing glow curtains.</summary>
    public GameObject FinishZone(string name, Transform parent, Vector3 at, float yaw, Vector2 size)
    {
        var zone = Kit.Group(name, parent, at, Kit.Yaw(yaw));
        Kit.Collider(zone, new Vector3(0, 1f, 0), new Vector3(size.X, 2f, size.Y), trigger: true);
        Kit.Paint("Bay", zone.transform, palette.FinishPaint, new Vector3(0, 0.022f, 0), size.X - 0.3f, size.Y - 0.3f);
        const float line = 0.16f;
        for (int side = -1; side <= 1; side += 2)
        {
            Kit.Paint("Outline", zone.transform, palette.FinishGlow, new Vector3(side * (size.X / 2f - line / 2f), 0.03f, 0), line, size.Y);
            Kit.Paint("Outline", zone.transform, palette.FinishGlow, new Vector3(0, 0.03f, side * (size.Y / 2f - line / 2f)), size.X, line);
        }
        // Soft walls of light along the outline; their height breathes.
        for (int side = -1; side <= 1; side += 2)
        {
            ParticleSprites.Add(Kit.Shape("Glow", zone.transform, MeshShape.Box, finishCurtain, new Vector3(side * size.X / 2f, 0, 0),
                new Vector3(0.04f, 0.3f, size.Y), castShadows: false));
            ParticleSprites.Add(Kit.Shape("Glow", zone.transform, MeshShape.Box, finishCurtain, new Vector3(0, 0, side * size.Y / 2f),
                new Vector3(size.X, 0.3f, 0.04f), castShadows: false));
        }
        return zone;
    }

    /// <summary>Places the level's parked cars; give the town's, so that neighbours differ across both.</summary>
    public ParkedCars ParkedCars { get; init; }

    /// <summary>A boom gate held shut by its sphere collider (a level's locked door).</summary>
    public GameObject Gate(Transform parent, Vector3 at, float yaw, float width)
    {
        var gate = Kit.Group("LockedGate", parent, at, Kit.Yaw(yaw));
        var lockCollider = gate.AddComponent<SphereCollider>();
        lockCollider.radius = width / 2f;
        lockCollider.center = new Vector3(0, 1f, 0);
        float half = width / 2f;
        Kit.Box("Post", gate.transform, palette.AccentYellow, new Vector3(-half - 0.3f, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f));
        Kit.Box("Rest", gate.transform, palette.MetalDark, new Vector3(half + 0.2f, 0.45f, 0), new Vector3(0.15f, 0.9f, 0.15f));
        var arm = Kit.Group("Arm", gate.transform, new Vector3(-half - 0.3f, 1.0f, 0));
        int stripes = Math.Max(2, (int)MathF.Round(width / 1.2f));
        float stripeLength = (width + 0.5f) / stripes;
        for (int i = 0; i < stripes; i++)
            Kit.Box("Stripe", arm.transform, i % 2 == 0 ? palette.AccentRed : palette.AccentWhite,
                new Vector3(0.3f + stripeLength * (i + 0.5f), 0, 0), new Vector3(stripeLength, 0.16f, 0.1f));
        Kit.Shape("Light", gate.transform, MeshShape.Sphere, palette.AccentRed, new Vector3(-half - 0.3f, 1.32f, 0), new Vector3(0.22f, 0.22f, 0.22f));
        gate.AddComponent<LockedGate>().arm = arm.transform;
        return gate;
    }

    /// <summary>A switch pad on the road; driving over it opens the level's gates.</summary>
    public GameObject GateSwitch(Transform parent, Vector3 at, float yaw)
    {
        var pad = Kit.Group("GateSwitch", parent, at, Kit.Yaw(yaw));
        Kit.Collider(pad, new Vector3(0, 0.6f, 0), new Vector3(3.4f, 1.2f, 3.4f), trigger: true);
        Kit.Paint("Plate", pad.transform, palette.AccentYellow, new Vector3(0, 0.03f, 0), 3.2f, 3.2f);
        Kit.Paint("Inner", pad.transform, palette.Trim, new Vector3(0, 0.04f, 0), 2.4f, 2.4f);
        var lamp = Kit.Shape("Button", pad.transform, MeshShape.Cylinder, padIdle, new Vector3(0, 0.06f, 0), new Vector3(1.4f, 0.06f, 1.4f), castShadows: false);
        var sw = pad.AddComponent<GateSwitch>();
        sw.unlock = unlockDoors;
        sw.lamp = lamp.GetComponent<MeshRenderer>();
        sw.pressedMaterial = padPressed;
        return pad;
    }

    /// <summary>Places one authored item (or a row of them) under <paramref name="parent"/>.</summary>
    /// <returns>The objects made; gates are also added to <paramref name="doors"/>.</returns>
    public IEnumerable<GameObject> Place(ItemData item, Transform parent, List<GameObject> doors, StationZones stations)
    {
        int count = item.To != null ? Math.Max(1, item.Count) : 1;
        var from = Ground(item.At);
        var to = item.To != null ? Ground(item.To) : from;
        var made = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var at = count == 1 ? from : Vector3.Lerp(from, to, i / (float)(count - 1));
            var size = item.Size is { Length: >= 2 } s ? new Vector2(s[0], s[1]) : new Vector2(6f, 6f);
            GameObject go = item.Kind switch
            {
                "coin" => Coin(parent, at, item.To != null ? Heading(from, to) : item.Yaw),
                "cone" => Cone(parent, at),
                "barrier" => Barrier(parent, at, item.Yaw),
                "crate" => Crate(parent, at, item.Yaw),
                "mud" => Mud(parent, at, item.Yaw, size),
                "arrow" => Arrow(parent, at, item.Yaw),
                "parkedCar" => ParkedCars.Place(parent, at, item.Yaw),
                "finishBay" => ParkingFinish(parent, at, item.Yaw),
                "washZone" => stations.Wash,
                "fuelZone" => stations.Fuel,
                "gate" => Gate(parent, at, item.Yaw, item.Size is { Length: >= 1 } g ? g[0] : 7f),
                "gateSwitch" => GateSwitch(parent, at, item.Yaw),
                _ => throw new InvalidDataException($"Unknown level item kind '{item.Kind}'"),
            };
            if (item.Kind == "gate") doors.Add(go);
            made.Add(go);
        }
        return made;
    }
}
