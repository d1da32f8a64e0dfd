/*
 * The state dump is checked for what it says about a running level and after leaving one. Each
 * test starts the gameplay scene directly with a chosen level and car, steps the engine once, and
 * compares the parsed dump with the live game objects. A last test checks that the car scripts get
 * hold of is the selected one.
 */
using System.Text.Json;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Game.Tests.Level;

public sealed class StateDumpContributorTests : GameFixture
{
    /// <summary>
    /// The dump goes through its JSON text, so the tests see it as an outside reader would. Clone
    /// gives an element that no longer depends on its parsed document.
    /// </summary>
    JsonElement Dump() => JsonDocument.Parse(StateDump.Of(Engine).ToJson()).RootElement.Clone();

    [Fact]
    public void A_level_run_dumps_the_hub_the_progress_and_the_level()
    {
        StartInScene.Run(Engine, "Gameplay", level: 6, car: 2);
        Host.Step();
        // This and the next two values differ from those of a fresh run, so a dump that wrote
        // defaults would fail. Entry 4 is the second true in the expected unlocked list.
        GameDataAsset.Of(Engine).CarDetailsArray[4].unlocked = true;
        GameplayHandler.instance.localCoins = 150;
        GameplayHandler.instance.hitCount = 2;

        var dump = Dump();

        var hub = dump.GetProperty("hub");
        // Comparing the whole sequence fixes the order as well as the names, so adding, renaming
        // or moving a hub field fails here.
        Assert.Equal(["levelSelected", "FromGameplay", "MainToLevel", "forLevelWatchVideo", "selectedCarIndex", "Freemode", "GamePaused"],
            hub.EnumerateObject().Select(p => p.Name));
        Assert.Equal(6, hub.GetProperty("levelSelected").GetInt32());
        Assert.Equal(2, hub.GetProperty("selectedCarIndex").GetInt32());
        Assert.True(hub.GetProperty("FromGameplay").GetBoolean());

        var progress = dump.GetProperty("gameData");
        Assert.Equal(GameDataAsset.Of(Engine).Coins, progress.GetProperty("Coins").GetInt32());
        Assert.Equal(0, progress.GetProperty("LevelCompleted").GetInt32());
        Assert.Equal([true, false, false, false, true, false, false, false],
            progress.GetProperty("unlocked").EnumerateArray().Select(e => e.GetBoolean()));

        var level = dump.GetProperty("level");
        Assert.Equal(6, level.GetProperty("levelSelected").GetInt32());
        Assert.Equal(150, level.GetProperty("localCoins").GetInt32());
        Assert.Equal(2, level.GetProperty("hitCount").GetInt32());
        // The town cars of level 6: how many, and where each stands.
        var traffic = level.GetProperty("traffic");
        var town = GameplayHandler.instance.Traffic!;
        Assert.Equal(town.Count, traffic.GetProperty("count").GetInt32());
        var positions = traffic.GetProperty("positions").EnumerateArray().ToList();
        Assert.Equal(town.Count, positions.Count);
        // Positions are dumped to three decimals, so the live value is rounded alike: 12.34567
        // would have to appear as 12.346. Entries 0 and 2 of a position are X and Z.
        Assert.Equal(Math.Round(town.PositionOf(0).X, 3), positions[0][0].GetDouble());
        Assert.Equal(Math.Round(town.PositionOf(0).Z, 3), positions[0][2].GetDouble());
        Assert.Equal(0, level.GetProperty("speed").GetDouble());
        Assert.Equal([25.0, 11.5, 30.0], level.GetProperty("steering").EnumerateArray().Select(e => e.GetDouble()));
        // Compared as JSON text, so the car must stand on the marker to the last digit written.
        Assert.Equal(level.GetProperty("markerPosition").ToString(), level.GetProperty("carPosition").ToString());
    }

    [Fact]
    public void Leaving_the_level_takes_the_level_out_of_the_dump()
    {
        // An empty scene is enough as a place to go; it only has to be registered under the name
        // that ChangeScene is given.
        Engine.Scenes.Register("Menu", _ => { });
        StartInScene.Run(Engine, "Gameplay", level: 1, car: 0);
        Host.Step();
        // Shows that the level was in the dump beforehand, so that its absence later comes from
        // leaving.
        Assert.True(Dump().TryGetProperty("level", out _));

        GameManager.instance.ChangeScene("Menu");
        Host.Step();

        var dump = Dump();
        Assert.False(dump.TryGetProperty("level", out _));
        Assert.True(dump.TryGetProperty("hub", out _));
        Assert.True(dump.TryGetProperty("gameData", out _));
    }

    [Fact]
    public void Scripts_drive_the_selected_car()
    {
        StartInScene.Run(Engine, "Gameplay", level: 2, car: 5);
        Host.Step();

        Assert.Same(GameplayHandler.instance.CarList[5], PlayerCar.Find(Engine)!.gameObject);
    }
}
