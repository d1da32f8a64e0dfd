/*
 * Follows light and weather from the level data to the built town. The first tests work on
 * settings and looks alone: the order of the ten levels, the refusal of unknown words, and limits
 * on brightness, sun height and fog. The later ones measure the plain daytime world first, call
 * RebuildFor with a night or rain level, and measure again. Because the rebuild changes the world,
 * daytime values are kept as plain numbers and objects are looked up anew by name afterwards.
 */
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>Each level's own light and weather: what the level file says and what the built world shows of it.</summary>
public sealed class TownLightTests : WorldFixture
{
    [Fact]
    public void The_ten_levels_go_from_morning_to_night_with_two_rainy_levels_and_one_foggy_one()
    {
        var settings = Enumerable.Range(1, 10).Select(n => TownSetting.Of(Levels, n, free: false)).ToList();
        Assert.Equal(DayLight.Morning, settings[0].Light);
        Assert.Equal(DayLight.Night, settings[9].Light);
        // Compares enum values, so DayLight has to be declared in the order of the day. Equal
        // neighbours are allowed: ten levels share five lights.
        for (int i = 1; i < settings.Count; i++)
            Assert.True(settings[i].Light >= settings[i - 1].Light, $"level {i + 1} is earlier in the day than level {i}");
        Assert.Equal(5, settings.Select(s => s.Light).Distinct().Count());
        Assert.Equal(2, settings.Count(s => s.Weather == Weather.Rain));
        Assert.Equal(1, settings.Count(s => s.Weather == Weather.Fog));
    }

    [Theory]
    [InlineData("{ \"levels\": [ { \"number\": 1, \"light\": \"midnight\" } ] }", "midnight")]
    [InlineData("{ \"levels\": [ { \"number\": 1, \"weather\": \"snow\" } ] }", "snow")]
    public void A_light_or_weather_the_game_does_not_know_is_refused_with_its_name(string json, string word)
    {
        // Parsing stays outside the Throws check: the reader must accept the unknown word, and
        // only TownSetting.Of refuses it.
        var file = LevelContentReader.Parse(json);
        var e = Assert.Throws<InvalidDataException>(() => TownSetting.Of(file, 1, free: false));
        Assert.Contains(word, e.Message);
    }

    /// <summary>
    /// Plain mean of the three channels, not weighted for the eye: (0.3, 0.3, 0.6) gives 0.4.
    /// </summary>
    static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void Every_light_keeps_shade_readable_and_the_night_is_blue_not_black()
    {
        // Goes through every pair of light and weather, including those no level uses, so a new
        // combination in the level data stays readable.
        foreach (var light in Enum.GetValues<DayLight>())
            foreach (var weather in Enum.GetValues<Weather>())
            {
                var look = TownLight.Of(new TownSetting(light, weather, 0));
                Assert.True(Brightness(look.Ambient) >= 0.3f, $"{light} {weather}: ambient {look.Ambient}");
                Assert.True(look.TowardsSun.Y > 0.2f, $"{light}: the sun is too low for the shadows and the look");
                Assert.True(look.FogEnd > look.FogStart);
            }
        var night = TownLight.Of(DayLight.Night);
        var sky = Color.FromHex(night.SkyTop);
        Assert.True(sky.b > sky.r && sky.b > sky.g, "the night sky is blue");
        Assert.True(Brightness(Color.FromHex(night.SkyHorizon)) > 0.15f, "the night horizon is not black");
        // Night ambient may exceed noon's, but by less than a fifth: with noon at 0.5, night has
        // to stay under 0.6.
        Assert.True(Brightness(night.Ambient) < Brightness(TownLight.Of(DayLight.Noon).Ambient) * 1.2f);
    }

    /// <summary>
    /// Returns null when nothing has the name, which the rain test relies on to show that a dry
    /// town has no puddles.
    /// </summary>
    GameObject? Find(string name) => Engine.FindObject(name, includeInactive: true);

    /// <summary>
    /// Destroyed objects are skipped, so remains of a world torn down by a rebuild can't swell the
    /// count.
    /// </summary>
    int Count(string name) => Engine.AllObjects.Count(o => !o.isDestroyed && o.name == name);

    [Fact]
    public void At_night_the_lamps_light_the_road_the_windows_glow_and_the_cars_light_the_road_ahead()
    {
        // These zeros are the daytime half of the test; without them, pools and beams that were
        // always there would pass as night lighting.
        Assert.Equal(0, Count("LightPool"));
        Assert.Equal(0, Count("ShopLight"));
        Assert.DoesNotContain(Descendants(World.CarList[0]), o => o.name == "Beam");
        float dayLamp = Find("Glow")!.GetComponent<MeshRenderer>()!.material.emission;

        RebuildFor(10);
        var env = Find("Environment")!.GetComponent<SceneEnvironment>()!;
        var sun = Find("Sun")!.GetComponent<DirectionalLight>()!;
        Assert.Equal(Color.FromHex(TownLight.Of(DayLight.Night).SkyTop), env.skyTopColor);
        Assert.False(sun.castShadows);
        // Two rings of light under every street lamp, the brighter inside.
        int lamps = Count("LampPost");
        Assert.True(lamps > 30, $"{lamps} lamps");
        // Tied to the number of lamp posts rather than a fixed figure, so lamps can be added
        // without touching the test: 40 lamps need 80 pools.
        Assert.Equal(2 * lamps, Count("LightPool"));
        Assert.True(Find("Glow")!.GetComponent<MeshRenderer>()!.material.emission > dayLamp);
        Assert.True(Find("Sign")!.GetComponent<MeshRenderer>()!.material.emission > 0.5f, "shop signs are lit");
        // And a pool of light on the pavement before every shop.
        int shops = Count("Awning");
        Assert.True(shops > 3, $"{shops} shops");
        Assert.Equal(shops, Count("ShopLight"));
        foreach (var car in World.CarList)
            Assert.Equal(2, Descendants(car).Count(o => o.name == "Beam"));
    }

    [Fact]
    public void Rain_wets_the_ground_and_takes_a_little_grip_off_every_car()
    {
        // Has to be summed before the rebuild, which leaves the cars with their wet grip.
        float dry = World.CarList.Select(c => c.GetComponent<VehicleController>()!.grip).Sum();
        var dryRoad = Brightness(Find("StreetNS")!.GetComponent<MeshRenderer>()!.material.color);
        Assert.Null(Find("Puddles"));
        Assert.Null(Find("Rain"));
        RebuildFor(5);
        Assert.True(Find("Puddles")!.transform.childCount >= 6, "puddles lie in the lanes");
        Assert.NotNull(Find("Rain")!.GetComponent<ErrandDriver.Game.Level.RainFall>());
        Assert.Equal(Weather.Rain, World.Setting.Weather);
        Assert.Equal(1f, Find("Environment")!.GetComponent<SceneEnvironment>()!.wetness);
        float wet = World.CarList.Select(c => c.GetComponent<VehicleController>()!.grip).Sum();
        // One factor on every car carries over to the sum: grips of 1.0 and 0.8 with a factor of
        // 0.5 would go from 1.8 to 0.9. The match is to three decimals because the sums are
        // floats.
        Assert.Equal(dry * GameplayWorld.WetGrip, wet, 3);
        Assert.True(Brightness(Find("StreetNS")!.GetComponent<MeshRenderer>()!.material.color) < dryRoad, "a wet road is darker");
    }
}
