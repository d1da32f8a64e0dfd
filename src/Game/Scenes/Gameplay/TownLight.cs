using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The sun, sky, ambient light and fog of each time of day, and what the weather does to them.</summary>
/// <remarks>
/// Readable first: every light keeps the ambient near a third of the sun or more, so shaded faces never go black, and
/// the night is a deep blue lit by a cool moon, the lamps and the windows. Low suns stay above 20°, so shadows stay
/// short enough for the cached shadow map; at dusk and night, and under cloud, nothing throws a sun shadow.
/// </remarks>
public static class TownLight
{
    /// <summary>One time of day: the direction towards the sun, its colour and strength, the ambient, sky and fog.</summary>
    public readonly record struct Look(Vector3 TowardsSun, string Sun, float Intensity, Color Ambient, string SkyTop, string SkyHorizon,
        string Fog, float FogStart, float FogEnd, bool Shadows);

    public static Look Of(DayLight light) => light switch
    {
        // Low in the east, pale gold, a peach horizon.
        DayLight.Morning => new(new Vector3(0.78f, 0.45f, 0.38f), "#FFE6C2", 0.98f, new Color(0.37f, 0.39f, 0.46f), "#6FA8E4", "#F5DCC8", "#E6DDD8", 85f, 290f, true),
        // High afternoon sun from the south-west, so faces facing the player's usual view are lit.
        DayLight.Noon => new(new Vector3(-0.45f, 0.82f, 0.36f), "#FFF4E0", 1.05f, new Color(0.34f, 0.36f, 0.42f), "#4F97DB", "#DCEBF4", "#D2E4EE", 90f, 300f, true),
        // Low in the west, orange, long warm light.
        DayLight.GoldenHour => new(new Vector3(-0.8f, 0.42f, 0.3f), "#FFC680", 1.0f, new Color(0.40f, 0.35f, 0.36f), "#6487CC", "#FFC88E", "#EFCDA9", 80f, 280f, true),
        // The sun on the horizon: little direct light, a violet sky over an orange band.
        DayLight.Dusk => new(new Vector3(-0.86f, 0.22f, 0.46f), "#FF9E72", 0.55f, new Color(0.38f, 0.35f, 0.48f), "#3C4A8A", "#F29C7E", "#9A7C96", 60f, 250f, false),
        // A cool moon over a deep blue sky; the lamps and windows do the rest.
        _ => new(new Vector3(0.3f, 0.78f, -0.5f), "#A8BCF0", 0.42f, new Color(0.27f, 0.31f, 0.48f), "#0F1C44", "#2F4478", "#22305A", 50f, 220f, false),
    };

    /// <summary>The look of <paramref name="setting"/>'s light under its weather.</summary>
    public static Look Of(TownSetting setting)
    {
        var l = Of(setting.Light);
        switch (setting.Weather)
        {
            case Weather.Overcast:
                return l with
                {
                    Sun = Mix(l.Sun, "#D8DCE2", 0.6f),
                    Intensity = l.Intensity * 0.5f,
                    Ambient = Lift(l.Ambient, 1.3f),
                    SkyTop = Mix(l.SkyTop, Grey(l, "#8E9AAA"), 0.7f),
                    SkyHorizon = Mix(l.SkyHorizon, Grey(l, "#C8CED6"), 0.7f),
                    Fog = Mix(l.Fog, Grey(l, "#BCC4CE"), 0.6f),
                    FogStart = l.FogStart * 0.8f,
                    FogEnd = l.FogEnd * 0.85f,
                    Shadows = false,
                };
            case Weather.Rain:
                return l with
                {
                    Sun = Mix(l.Sun, "#C8D0DA", 0.7f),
                    Intensity = l.Intensity * 0.45f,
                    Ambient = Lift(l.Ambient, 1.25f),
                    SkyTop = Mix(l.SkyTop, Grey(l, "#6E7A8A"), 0.8f),
                    SkyHorizon = Mix(l.SkyHorizon, Grey(l, "#A4AEBA"), 0.8f),
                    Fog = Mix(l.Fog, Grey(l, "#9AA4B0"), 0.7f),
                    FogStart = 40f,
                    FogEnd = 190f,
                    Shadows = false,
                };
            case Weather.Fog:
                var fog = Mix(l.Fog, Grey(l, "#C9CED3"), 0.75f);
                return l with
                {
                    Intensity = l.Intensity * 0.55f,
                    Ambient = Lift(l.Ambient, 1.35f),
                    SkyTop = Mix(l.SkyTop, fog, 0.85f),
                    SkyHorizon = fog,
                    Fog = fog,
                    FogStart = 8f,
                    FogEnd = 95f,
                    Shadows = false,
                };
            default:
                return l;
        }
    }

    /// <summary>Sets the sun, sky and fog of the scene for <paramref name="setting"/>.</summary>
    public static void Apply(TownSetting setting, SceneEnvironment env, DirectionalLight sun)
    {
        var look = Of(setting);
        env.ambientColor = look.Ambient;
        env.skyTopColor = Color.FromHex(look.SkyTop);
        env.skyHorizonColor = Color.FromHex(look.SkyHorizon);
        env.fogColor = Color.FromHex(look.Fog);
        env.fogStart = look.FogStart;
        env.fogEnd = look.FogEnd;
        env.wetness = setting.Wet ? 1f : 0f;
        var dir = -Vector3.Normalize(look.TowardsSun);
        sun.transform.position = -dir * 100f;
        sun.transform.rotation = Transform.LookRotation(dir, Vector3.UnitY);
        sun.color = Color.FromHex(look.Sun);
        sun.intensity = look.Intensity;
        sun.castShadows = look.Shadows;
    }

    /// <summary>A grey in the mood of the light: the night's cloud is dark blue, not daylight grey.</summary>
    static string Grey(in Look l, string day) => l.Intensity < 0.6f ? Mix(day, l.SkyTop, 0.65f) : day;

    static Color Lift(Color c, float k) => new(MathF.Min(c.r * k, 1f), MathF.Min(c.g * k, 1f), MathF.Min(c.b * k, 1f));

    static string Mix(string a, string b, float t)
    {
        var c = Color.Lerp(Color.FromHex(a), Color.FromHex(b), t);
        return $"#{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}";
    }
}
