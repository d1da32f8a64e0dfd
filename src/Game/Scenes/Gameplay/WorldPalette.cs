/*
 * Holds the materials the town is drawn with, so parts that ask for the same colour share one
 * object and a change to it reaches them together. The constructor makes the named materials and
 * files them in a table by hex string; Colour looks in that same table and adds what is missing.
 * Dress then alters some of the named materials in place for wet ground and lit lamps, and records
 * LampsLit, which TrafficBuilder reads before it adds headlight beams. The order is therefore
 * construct, Dress, build.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The town's shared materials, one per colour, made once per build and reused by every part.</summary>
public sealed class WorldPalette
{
    /// <summary>
    /// Keyed by the hex string a material was made with, not by its name. The comparison is
    /// ordinal, so "#ff7b1c" and "#FF7B1C" would be two entries. Keys stay as they are when a
    /// material's colour changes later: after a wet Dress, "#3E4554" still finds Asphalt, now
    /// coloured #2C323E.
    /// </summary>
    readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    public Material Asphalt { get; }
    public Material AsphaltPatch { get; }
    public Material LineWhite { get; }
    public Material LineYellow { get; }
    public Material Pavement { get; }
    public Material Kerb { get; }
    public Material Grass { get; }
    public Material GrassDark { get; }
    public Material GrassLight { get; }
    public Material Gravel { get; }
    public Material Water { get; }
    public Material Soil { get; }
    public Material Trunk { get; }
    public Material Leaves { get; }
    public Material LeavesDark { get; }
    public Material LeavesLight { get; }
    public Material Hedge { get; }
    public Material[] Walls { get; }
    public Material[] Roofs { get; }
    public Material Window { get; }
    public Material WindowFrame { get; }
    public Material Door { get; }
    public Material Concrete { get; }
    public Material ConcreteDark { get; }
    public Material Metal { get; }
    public Material MetalDark { get; }
    public Material LampGlow { get; }
    public Material Fence { get; }
    public Material Wood { get; }
    public Material AccentOrange { get; }
    public Material AccentRed { get; }
    public Material AccentBlue { get; }
    public Material AccentYellow { get; }
    public Material AccentWhite { get; }
    public Material Gold { get; }
    public Material Sparkle { get; }
    public Material Mud { get; }
    public Material MudWet { get; }
    public Material FinishPaint { get; }
    public Material FinishGlow { get; }
    public Material ArrowGlow { get; }
    public Material ArrowBoard { get; }
    public Material Foam { get; }
    public Material Spray { get; }
    public Material BrushBlue { get; }
    public Material BrushRed { get; }
    public Material GaugeBack { get; }
    public Material GaugeFill { get; }
    public Material Tyre { get; }
    public Material Rim { get; }
    public Material Glass { get; }
    public Material HeadLight { get; }
    public Material TailLight { get; }
    /// <summary>The lamps of a parked car: switched off, so they give no glow.</summary>
    public Material HeadLightOff { get; }
    /// <summary>
    /// Kept apart from TailLight because Dress changes that one in place; a parked car sharing it
    /// would light up at dusk.
    /// </summary>
    public Material TailLightOff { get; }
    public Material Trim { get; }
    /// <summary>Shop signs: plain by day, glowing once the lamps are lit.</summary>
    public Material ShopSign { get; }
    /// <summary>Rings of lamp light on the road, brightest in the middle (only built when the lamps are lit).</summary>
    public Material[] LampPool { get; }
    /// <summary>The road lit by a car's headlights.</summary>
    public Material HeadBeam { get; }
    public Material Puddle { get; }
    public Material RainStreak { get; }
    /// <summary>A forecourt under its canopy lights.</summary>
    public Material LitApron { get; }

    /// <summary>Whether <see cref="Dress"/> switched the lamps on: builders then add the light they throw.</summary>
    public bool LampsLit { get; private set; }

    /// <summary>
    /// Knows nothing of the setting, so it makes everything in dry, neutral colours, including
    /// materials only some levels need. The properties have no setters: later changes go into the
    /// material objects, not into new ones.
    /// </summary>
    public WorldPalette()
    {
        Asphalt = Make("asphalt", "#3E4554");
        AsphaltPatch = Make("asphalt patch", "#363C49");
        LineWhite = Make("line white", "#F2F1EA");
        LineYellow = Make("line yellow", "#F2C232");
        Pavement = Make("pavement", "#CFC8BC");
        Kerb = Make("kerb", "#AEA79C");
        Grass = Make("grass", "#6FAE4E");
        GrassDark = Make("grass dark", "#5C9A42");
        GrassLight = Make("grass light", "#86C25E");
        Gravel = Make("gravel", "#D9C9A6");
        Water = Make("water", "#4FA6D8");
        // Make takes only a name and a colour, so a glow is set afterwards. Materials without such
        // a line keep the emission a new Material starts with.
        Water.emission = 0.1f;
        Soil = Make("soil", "#8A6A48");
        Trunk = Make("trunk", "#7B5536");
        Leaves = Make("leaves", "#4C9A3C");
        LeavesDark = Make("leaves dark", "#3B7F36");
        LeavesLight = Make("leaves light", "#74B84E");
        Hedge = Make("hedge", "#3F8A3E");
        Walls =
        [
            Make("wall peach", "#F3C6A0"),
            Make("wall butter", "#F4E2A6"),
            Make("wall mint", "#BEDCC8"),
            Make("wall rose", "#EFB7AE"),
            Make("wall sky", "#C6D7EC"),
            Make("wall sand", "#E9D6BE"),
        ];
        Roofs =
        [
            Make("roof terracotta", "#9A4E3C"),
            Make("roof slate", "#5B5470"),
            Make("roof umber", "#6E5242"),
            Make("roof teal", "#41666F"),
        ];
        Window = Make("window", "#5E8FB5");
        // Stays in force by day, since Dress touches the windows only when the lamps are lit.
        Window.emission = 0.12f;
        WindowFrame = Make("window frame", "#F6F3EC");
        Door = Make("door", "#7A5234");
        Concrete = Make("concrete", "#D6D3CC");
        ConcreteDark = Make("concrete dark", "#9C9890");
        Metal = Make("metal", "#B9BEC6");
        MetalDark = Make("metal dark", "#4A505A");
        LampGlow = Make("lamp glow", "#FFF1C2");
        // Holds only until Dress, which sets this emission to 1 or 0.15; the head and tail lights
        // below are overridden in the same way.
        LampGlow.emission = 0.9f;
        Fence = Make("fence", "#EDE6D8");
        Wood = Make("wood", "#A77B4F");
        AccentOrange = Make("accent orange", "#FF7B1C");
        AccentRed = Make("accent red", "#E23B3B");
        AccentBlue = Make("accent blue", "#2E7FE0");
        AccentYellow = Make("accent yellow", "#FFC928");
        AccentWhite = Make("accent white", "#FAFAF7");
        Gold = Make("gold", "#FFC83A");
        Gold.emission = 0.35f;
        Sparkle = Make("sparkle", "#FFF6B0");
        Sparkle.emission = 1f;
        Mud = Make("mud", "#5E4128");
        MudWet = Make("mud wet", "#4A321F");
        FinishPaint = Make("finish paint", "#2FBF71");
        FinishGlow = Make("finish glow", "#8CFFB0");
        FinishGlow.emission = 1f;
        ArrowGlow = Make("arrow glow", "#FFE14D");
        ArrowGlow.emission = 1f;
        ArrowBoard = Make("arrow board", "#1D3F8F");
        ArrowBoard.emission = 0.35f;
        Foam = Make("foam", "#F4F8FF");
        Foam.emission = 0.2f;
        Spray = Make("spray", "#BFE4FF");
        // Only the alpha changes; the table key remains the plain hex, so Colour("#BFE4FF") also
        // returns this material with its 0.75 alpha.
        Spray.color = Spray.color.WithAlpha(0.75f);
        Spray.emission = 0.3f;
        BrushBlue = Make("brush blue", "#2F6FE0");
        BrushRed = Make("brush red", "#E0463A");
        GaugeBack = Make("gauge back", "#20242B");
        GaugeFill = Make("gauge fill", "#47E07A");
        GaugeFill.emission = 0.8f;
        Tyre = Make("tyre", "#232428");
        Rim = Make("rim", "#C9CDD3");
        Glass = Make("glass", "#2C3D52");
        Glass.emission = 0.05f;
        HeadLight = Make("head light", "#FFF6D6");
        HeadLight.emission = 0.8f;
        TailLight = Make("tail light", "#D8262B");
        TailLight.emission = 0.5f;
        HeadLightOff = Make("head light off", "#C9C7BF");
        TailLightOff = Make("tail light off", "#7A3434");
        Trim = Make("trim", "#2A2C31");
        ShopSign = Make("shop sign", "#FBF8EF");
        LampPool =
        [
            Make("lamp pool outer", "#7A7268"),
            Make("lamp pool inner", "#AE9E7E"),
        ];
        // The order in the array matters: index 0 is the outer ring and index 1 the brighter inner
        // one.
        LampPool[0].emission = 0.38f;
        LampPool[1].emission = 0.6f;
        HeadBeam = Make("head beam", "#A9A38E");
        HeadBeam.emission = 0.42f;
        Puddle = Make("puddle", "#56647A");
        Puddle.emission = 0.18f;
        RainStreak = Make("rain streak", "#C4D2E4");
        RainStreak.emission = 0.45f;
        LitApron = Make("lit apron", "#D9D1BE");
        LitApron.emission = 0.55f;
    }

    /// <summary>Dresses the shared materials for the light and weather of <paramref name="setting"/>: before the
    /// town is built, so the merged scenery takes the colours at once.</summary>
    public void Dress(TownSetting setting)
    {
        // There is no branch back to the dry colours, nor to the daytime windows below, so a
        // palette suits one setting; a different one needs a new palette.
        if (setting.Wet)
        {
            // Wet surfaces are darker and a little bluer; the renderer adds their sheen.
            Asphalt.color = Color.FromHex("#2C323E");
            AsphaltPatch.color = Color.FromHex("#272C37");
            Pavement.color = Color.FromHex("#A9A398");
            Kerb.color = Color.FromHex("#8F897F");
            Gravel.color = Color.FromHex("#B5A585");
            ConcreteDark.color = Color.FromHex("#7E7A73");
        }
        // Depends on the time of day alone: rain at noon darkens the road but leaves the lamps
        // off, while a clear dusk does the opposite.
        bool lit = setting.LampsLit;
        LampsLit = lit;
        // Set in both cases, so the constructor's 0.9 never outlives this call: a lamp gets 1 at
        // night and 0.15 at noon.
        LampGlow.emission = lit ? 1f : 0.15f;
        LampGlow.color = Color.FromHex(lit ? "#FFE9AE" : "#E8E4D8");
        ShopSign.emission = lit ? 0.85f : 0f;
        if (lit)
        {
            // Lit rooms behind the glass: warm squares that make a night street feel lived in.
            Window.color = Color.FromHex(setting.Light == DayLight.Night ? "#F6CF7E" : "#E9C98C");
            // Lit means dusk or night, so the second value is the dusk one: 0.55 while the sky is
            // still fairly bright, 0.8 in the dark.
            Window.emission = setting.Light == DayLight.Night ? 0.8f : 0.55f;
        }
        HeadLight.emission = lit ? 1f : 0.35f;
        TailLight.emission = lit ? 0.95f : 0.3f;
        // By day the tail light keeps its constructor red, #D8262B, and only its glow drops to
        // 0.3.
        if (lit) TailLight.color = Color.FromHex("#FF3A3A");
    }

    /// <summary>The material of one colour, made on first use and shared after (car bodies, signs).</summary>
    public Material Colour(string hex)
    {
        // A hex that a named material was made with returns that very material, with its glow and
        // anything Dress did to it: "#FFC83A" gives Gold with emission 0.35. A null hex throws
        // here.
        if (!byName.TryGetValue(hex, out var m))
        {
            // The hex doubles as the material's name. Town cars 0 and 10 of a level pick the same
            // paint, so the first makes it and the second finds it.
            m = new Material(hex, Color.FromHex(hex));
            byName[hex] = m;
        }
        return m;
    }

    Material Make(string name, string hex)
    {
        var m = new Material(name, Color.FromHex(hex));
        // Assigning through the indexer lets a repeated hex pass without an exception: both
        // materials exist, but Colour then returns the later one. Give a new named material its
        // own hex if Colour must keep finding the earlier one.
        byName[hex] = m;
        return m;
    }
}
