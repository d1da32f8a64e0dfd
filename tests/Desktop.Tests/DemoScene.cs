/*
 * Builds a fixed street scene and a canvas of sample widgets for rendering tests to draw. Build
 * lays static scenery until a budget is used up, then adds the car, coins and cones against a
 * second budget, then the finish zone and camera, and last the canvas if asked. Shape and Mat make
 * the 3D pieces; Card, Label, Icon and MakeButton make the UI ones. Positions are written by hand
 * to fit each other, so moving or resizing one piece often means adjusting its neighbours.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;
using Color = ErrandDriver.Platform.Core.Color;

namespace ErrandDriver.Desktop.Tests;

/// <summary>A small street with a car, coins and a screen of cards and buttons, to look at the renderer with.</summary>
static class DemoScene
{
    /// <summary>
    /// The scene must be registered and loaded under this same name.
    /// </summary>
    public const string Name = "RenderDemo";

    /// <summary>Spins, bobs and drives the moving objects so the dynamic batch changes every frame.</summary>
    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// In degrees, so the default is half a turn each second. Build puts this on the coin
        /// pivots alone; the car stands still.
        /// </summary>
        public float degreesPerSecond = 180f;
        /// <summary>
        /// Scaling by deltaTime keeps the speed the same at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
    }

    /// <summary>
    /// Makes a new Material on every call, even for a name and colour used before; share the
    /// returned object where pieces should share a material.
    /// </summary>
    static Material Mat(string name, string hex, float emission = 0f) => new(name, Color.FromHex(hex)) { emission = emission };

    /// <summary>
    /// Position, scale and yaw are local to the parent, or to the scene when there is none. Yaw
    /// turns about Y only; callers that need another tilt overwrite localEulerAngles on the
    /// returned object.
    /// </summary>
    static GameObject Shape(string name, MeshShape shape, Material m, Vector3 pos, Vector3 scale, bool isStatic,
        Transform? parent = null, float yaw = 0f)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.isStatic = isStatic;
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = m;
        return go;
    }

    /// <summary>The street: <paramref name="staticBoxes"/> static boxes (buildings, kerbs, markings), a car and coins.</summary>
    public static void Build(SceneBuildContext ctx, int staticBoxes = 300, int movingObjects = 30, bool canvas = true, bool panel = true)
    {
        var grass = Mat("Grass", "#7DBE5A");
        var grassDark = Mat("GrassDark", "#5FA248");
        var asphalt = Mat("Asphalt", "#3E4656");
        var pavement = Mat("Pavement", "#D9D2C5");
        var white = Mat("Marking", "#F4F4F0");
        var yellow = Mat("MarkingYellow", "#F2C230");
        string[] walls = ["#F2C6A0", "#F6E2A8", "#B9D9E8", "#E8B4B8", "#CFE3B5", "#F1D1E4"];
        string[] roofs = ["#B5543C", "#8C4A3A", "#5E6E8C", "#7A5A8C"];
        var trunk = Mat("Trunk", "#8A5A3B");
        var leaves = Mat("Leaves", "#4E9A45");
        var coinMat = Mat("Coin", "#FFC93C", 0.35f);
        var body = Mat("CarBody", "#E8473B");
        var glass = Mat("Glass", "#2E3B4E");
        var tyre = Mat("Tyre", "#23252B");
        var rim = Mat("Rim", "#D8DCE2");
        var cone = Mat("Cone", "#FF7A1A");
        // Built without Mat because it needs an alpha below 1, which Mat has no parameter for.
        var zone = new Material("FinishZone", Color.FromHex("#3CE07A").WithAlpha(0.35f)) { emission = 0.6f };

        var env = new GameObject("Environment").AddComponent<SceneEnvironment>();
        env.ambientColor = new Color(0.42f, 0.44f, 0.5f);
        env.fogStart = 60f;
        env.fogEnd = 260f;
        var sun = new GameObject("Sun");
        sun.transform.localEulerAngles = new Vector3(-42f, 62f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;

        Shape("Ground", MeshShape.Plane, grass, new(0, 0, -60), new(400, 1, 400), true);
        // Counts static shapes against staticBoxes. Ground and road are made whatever the budget;
        // each later step checks it first. With the default 300, the count is 2 after the road, 42
        // after the dashes, 44 after the kerbs and 46 after the edge lines.
        int count = 1;
        Shape("Road", MeshShape.Box, asphalt, new(0, 0.02f, -60), new(9f, 0.04f, 260), true);
        count++;
        for (int i = 0; i < 40 && count < staticBoxes; i++, count++)
            Shape("Dash", MeshShape.Box, white, new(0, 0.05f, 60 - i * 6.5f), new(0.18f, 0.02f, 3f), true);
        // Side takes the values -1 and 1, for left and right. Each kerb is 5 wide and centred 7
        // out, so it starts at 4.5, exactly where the 9-wide road ends.
        for (int side = -1; side <= 1 && count < staticBoxes; side += 2, count++)
            Shape("Kerb", MeshShape.Box, pavement, new(side * 7f, 0.08f, -60), new(5f, 0.16f, 260), true);
        for (int side = -1; side <= 1 && count < staticBoxes; side += 2, count++)
            Shape("Edge", MeshShape.Box, yellow, new(side * 4.3f, 0.05f, -60), new(0.15f, 0.02f, 260), true);

        // A fixed seed gives the same street on every build, so results can be compared between
        // runs. Adding or removing a draw shifts the sizes and places of everything after it.
        var rng = new Random(7);
        for (int i = 0; count < staticBoxes; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            // Houses come in facing pairs that share a z, 9.5 apart. The pair at i = 52 and 53
            // stands at -197; from i = 54 on, z is below -200 and hedges take over. With 300
            // boxes, 54 houses with their roofs and 18 trees use 144, leaving 110 hedges.
            float z = 50 - (i / 2) * 9.5f;
            if (z < -200)
            {
                // Patches of darker grass and hedges fill the rest of the budget.
                Shape("Hedge", MeshShape.Box, grassDark, new((float)(rng.NextDouble() * 120 - 60), 0.6f, (float)(rng.NextDouble() * -220 + 40)),
                    new(3f, 1.2f, 1.2f), true);
                count++;
                continue;
            }
            float h = 4f + (float)rng.NextDouble() * 5f;
            float w = 6f + (float)rng.NextDouble() * 2f;
            var wall = Mat("Wall", walls[i % walls.Length]);
            // Half the width is added to the offset, so the wall facing the road stays at 14 from
            // the centre line however wide the house is.
            Shape("House", MeshShape.Box, wall, new(side * (14f + w * 0.5f), h * 0.5f, z), new(w, h, 7.5f), true);
            count++;
            if (count < staticBoxes)
            {
                // The quarter turn swaps the axes: the 7.6 runs along the street over the 7.5-deep
                // house, and w + 0.4 spans its width. The centre is 0.9 above the wall, half the
                // roof's height, so the roof rests on top.
                Shape("Roof", MeshShape.Wedge, Mat("Roof", roofs[i % roofs.Length]), new(side * (14f + w * 0.5f), h + 0.9f, z),
                    new(7.6f, 1.8f, w + 0.4f), true, yaw: side * 90f);
                count++;
            }
            // A tree counts as two shapes but is checked once, so the total can end one above
            // staticBoxes.
            if (count < staticBoxes && i % 3 == 0)
            {
                Shape("Trunk", MeshShape.Cylinder, trunk, new(side * 10.5f, 1f, z + 4f), new(0.4f, 2f, 0.4f), true);
                Shape("Leaves", MeshShape.Sphere, leaves, new(side * 10.5f, 3f, z + 4f), new(2.6f, 2.6f, 2.6f), true);
                count += 2;
            }
        }

        // The car.
        var car = new GameObject("Car");
        car.transform.localPosition = new Vector3(-1.8f, 0, 8f);
        // Counts moving shapes against movingObjects. The car is always built whole and uses 11:
        // three body parts, four wheels and four rims.
        int moving = 0;
        Shape("Body", MeshShape.Box, body, new(0, 0.75f, 0), new(1.8f, 0.7f, 4.2f), false, car.transform); moving++;
        Shape("Cabin", MeshShape.Box, body, new(0, 1.35f, 0.2f), new(1.6f, 0.6f, 2.2f), false, car.transform); moving++;
        // Slightly wider than the cabin but shorter in length and height, so the glass shows as a
        // band on the two sides only.
        Shape("Windows", MeshShape.Box, glass, new(0, 1.38f, 0.2f), new(1.64f, 0.46f, 2.0f), false, car.transform); moving++;
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks left or right and i < 2 picks the end of the car. The
            // height 0.38 is half the wheel's 0.76 diameter, so the tyre touches the ground.
            var p = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.38f, i < 2 ? -1.35f : 1.35f);
            var wheel = Shape("Wheel", MeshShape.Cylinder, tyre, p, new(0.76f, 0.3f, 0.76f), false, car.transform);
            wheel.transform.localEulerAngles = new Vector3(0, 0, 90);
            // The rim is thinner than the tyre, so it is pushed outwards to be seen: its face lies
            // 0.05 + 0.11 = 0.16 from the wheel's centre, against 0.15 for the tyre.
            Shape("Rim", MeshShape.Cylinder, rim, p + new Vector3(p.X > 0 ? 0.05f : -0.05f, 0, 0), new(0.42f, 0.22f, 0.42f), false, car.transform)
                .transform.localEulerAngles = new Vector3(0, 0, 90);
            moving += 2;
        }
        // Coins alternate between lanes, with a cone after every fourth one if the budget allows.
        // The default 30 leaves 19 after the car: 16 coins and 3 cones.
        for (int i = 0; moving < movingObjects; i++)
        {
            var coin = Shape("Coin", MeshShape.Cylinder, coinMat, new(i % 2 == 0 ? 1.8f : -1.8f, 1f, -4f - i * 4f), new(0.8f, 0.12f, 0.8f), false);
            coin.transform.localEulerAngles = new Vector3(90, 0, 0);
            // The coin is tipped on its edge, so its own Y axis lies flat. An untilted pivot at
            // the same place lets it spin upright about its centre.
            var pivot = new GameObject("CoinSpin");
            pivot.transform.localPosition = coin.transform.localPosition;
            coin.transform.SetParent(pivot.transform, true);
            pivot.AddComponent<Spinner>();
            moving++;
            if (moving < movingObjects && i % 4 == 3)
            {
                Shape("Cone", MeshShape.Cone, cone, new(i % 2 == 0 ? -3.5f : 3.5f, 0.4f, -6f - i * 4f), new(0.5f, 0.8f, 0.5f), false);
                moving++;
            }
        }
        // Not static, yet left out of the moving count, so the scene has one more non-static shape
        // than movingObjects.
        Shape("Finish", MeshShape.Box, zone, new(1.8f, 0.6f, -40f), new(3.2f, 1.2f, 5f), false);

        var cam = new GameObject("Camera");
        // Behind the car at the same x, looking down the street towards negative z, where the
        // coins and the finish are.
        cam.transform.localPosition = new Vector3(-1.8f, 3.4f, 15.5f);
        cam.transform.LookAt(new Vector3(-1.2f, 1.2f, 2f), Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 60f;

        if (canvas) BuildCanvas(panel);
    }

    /// <summary>
    /// The position is measured from the anchor point to the pivot, with y upwards. The timer card,
    /// anchored at the top centre with y -46 and height 64, therefore covers 14 to 78 below the top
    /// edge.
    /// </summary>
    static RectTransform Rect(GameObject go, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    static Image Card(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string hex, float radius = 18f, float shadow = 10f)
    {
        var go = new GameObject(name, parent);
        Rect(go, anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.color = Color.FromHex(hex);
        img.cornerRadius = radius;
        img.shadow = shadow;
        return img;
    }

    /// <summary>
    /// Adds no RectTransform. A caller that wants to place the text itself adds one afterwards, as
    /// the coin count, title and body do.
    /// </summary>
    static Text Label(string name, Transform parent, string text, float size, string hex = "#FFFFFF", TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = true;
        t.color = Color.FromHex(hex);
        t.alignment = align;
        return t;
    }

    static Image Icon(string name, Transform parent, string icon, Vector2 anchor, Vector2 pos, float size, string hex)
    {
        var go = new GameObject(name, parent);
        Rect(go, anchor, pos, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.shape = ImageShape.Icon;
        img.icon = icon;
        img.color = Color.FromHex(hex);
        return img;
    }

    /// <summary>
    /// The clickable Button sits on the card's own object, with the label and optional icon as its
    /// children. The position is taken from the centre of the parent.
    /// </summary>
    public static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, string hex, string text, string? icon = null)
    {
        var img = Card(name, parent, new(0.5f, 0.5f), pos, size, hex, 22f, 6f);
        var b = img.gameObject.AddComponent<Button>();
        var label = Label("Label", img.transform, text, 30f);
        if (icon != null)
        {
            label.GetComponent<RectTransform>();
            Icon("Icon", img.transform, icon, new(0f, 0.5f), new(38, 0), 34f, "#FFFFFF");
            // Only a button with an icon moves its label. The icon covers 21 to 55 from the left
            // edge, and the shift of 18 centres the text in the room that remains.
            var rt = label.gameObject.AddComponent<RectTransform>();
            rt.Stretch();
            rt.anchoredPosition = new Vector2(18, 0);
        }
        return b;
    }

    public const string PanelTitle = "Level Complete";

    static void BuildCanvas(bool withPanel)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // HUD: countdown top centre, coin badge top left, pause top right.
        var timer = Card("TimerCard", root, new(0.5f, 1f), new(0, -46), new(200, 64), "#24324A", 20f, 8f);
        Label("TimerText", timer.transform, "01:15", 40f);
        var coins = Card("CoinBadge", root, new(0f, 1f), new(120, -46), new(200, 60), "#24324A", 30f, 8f);
        Icon("CoinIcon", coins.transform, "coin", new(0f, 0.5f), new(32, 0), 44f, "#FFC93C");
        var ct = Label("CoinText", coins.transform, "350", 34f, "#FFFFFF");
        var ctr = ct.gameObject.AddComponent<RectTransform>();
        ctr.Stretch();
        ctr.anchoredPosition = new Vector2(22, 0);
        var pause = Card("PauseButton", root, new(1f, 1f), new(-52, -48), new(68, 68), "#24324A", 34f, 8f);
        pause.shape = ImageShape.Circle;
        pause.gameObject.AddComponent<Button>();
        Icon("PauseIcon", pause.transform, "pause", new(0.5f, 0.5f), Vector2.Zero, 34f, "#FFFFFF");

        // A small map, as the level's minimap is: its painter walks the pieces every frame.
        var mapGo = new GameObject("Map", root);
        Rect(mapGo, new(0f, 0.5f), new(80, 40), new(120, 120));
        var map = mapGo.AddComponent<Drawing>();
        map.AddPolygon([new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)], Color.FromHex("#5E8C4A"));
        // The line's last point is also the centre of the disc, so move both together.
        map.AddLine([new(-40, -30), new(0, 0), new(40, 10)], 6f, Color.FromHex("#35D0FF"));
        map.AddDisc(new(40, 10), 6f, Color.FromHex("#3DDC84"));

        // Finish bar.
        var barBack = Card("FinishBarBack", root, new(0.5f, 0f), new(0, 60), new(420, 26), "#24324A", 13f, 6f);
        // Leaves a margin of 6 at the ends and 5 above and below inside the bar. At 0.62, about
        // 253 of its 408 units are filled.
        var fill = Card("FinishBarFill", barBack.transform, new(0.5f, 0.5f), Vector2.Zero, new(408, 16), "#3CE07A", 8f, 0f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.62f;

        // A panel over a dimmed background.
        var dim = new GameObject("Dim", root);
        // Without the panel, the dimmer and the panel are still created but inactive, so the
        // object tree is the same either way.
        dim.SetActive(withPanel);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.12f, 0.35f);
        var panel = Card("Panel", root, new(0.5f, 0.5f), new(0, 10), new(560, 380), "#FFFDF8", 28f, 16f);
        panel.gameObject.SetActive(withPanel);
        var title = Label("Title", panel.transform, PanelTitle, 44f, "#24324A", TextAnchor.UpperCenter);
        var trt = title.gameObject.AddComponent<RectTransform>();
        trt.Stretch(24);
        var body = Label("Body", panel.transform, "You reached the car wash with 12 seconds to spare and three coins left behind.",
            24f, "#5A6478");
        body.bold = false;
        body.wrap = true;
        var brt = body.gameObject.AddComponent<RectTransform>();
        brt.SetAnchor(new(0.5f, 0.5f));
        brt.anchoredPosition = new Vector2(0, 40);
        brt.sizeDelta = new Vector2(480, 90);
        // The middle star is larger and sits 10 higher than its neighbours.
        for (int i = 0; i < 3; i++)
            Icon("Star" + i, panel.transform, "star", new(0.5f, 0.5f), new(-70 + i * 70, i == 1 ? -20 : -30), i == 1 ? 70f : 56f, "#FFC93C")
                .shadow = 4f;
        MakeButton("MenuButton", panel.transform, new(-130, -130), new(220, 72), "#3D8BE8", "Menu", "home");
        MakeButton("NextButton", panel.transform, new(130, -130), new(220, 72), "#FF8A2A", "Next", "next");

        // Every icon in a strip at the bottom, on little cards.
        var names = new[] { "coin", "pause", "play", "lock", "star", "arrow-left", "arrow-right", "gear", "music", "sound", "home", "restart",
            "next", "info", "trophy", "user", "close", "check", "video", "fuel", "wash", "car", "exit", "hand" };
        // Tiles are 50 apart, so the 24th is centred at 1188 and ends at 1210 from the left; each
        // added name makes the strip 50 longer. Their lower edge, 150 - 22 = 128, is level with
        // the top of the driving buttons at 80 + 48.
        for (int i = 0; i < names.Length; i++)
        {
            var tile = Card("Tile" + i, root, new(0f, 0f), new(38 + i * 50, 150), new(44, 44), "#FFFFFF", 10f, 4f);
            Icon("I", tile.transform, names[i], new(0.5f, 0.5f), Vector2.Zero, 32f, i % 3 == 0 ? "#FF8A2A" : i % 3 == 1 ? "#3D8BE8" : "#24324A");
        }

        // Driving controls in the bottom corners.
        var left = Card("LeftButton", root, new(0f, 0f), new(80, 80), new(96, 96), "#FFFFFF", 48f, 8f);
        left.shape = ImageShape.Circle;
        // Replaces the colour given to Card, to make the white button partly see-through.
        left.color = new Color(1, 1, 1, 0.75f);
        Icon("LeftIcon", left.transform, "arrow-left", new(0.5f, 0.5f), Vector2.Zero, 54f, "#24324A");
        var gas = Card("ThrottleButton", root, new(1f, 0f), new(-80, 80), new(96, 96), "#3CE07A", 48f, 8f);
        gas.shape = ImageShape.Circle;
        Icon("GasIcon", gas.transform, "fuel", new(0.5f, 0.5f), Vector2.Zero, 50f, "#FFFFFF");
        // A radial dial under the timer.
        var dial = Card("Dial", root, new(0.5f, 1f), new(150, -46), new(44, 44), "#FFC93C", 22f, 0f);
        // The dial is level with the timer and to its right: it starts 128 from the centre, clear
        // of the card's edge at 100. A fill of 0.7 covers 252 of the 360 degrees.
        dial.shape = ImageShape.Circle;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillAmount = 0.7f;
    }
}
