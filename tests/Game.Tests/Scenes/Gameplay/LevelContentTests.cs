/*
 * Checks what the built world puts into each of the ten levels and into free mode. Levels are read
 * from two sides: World.Levels, indexed from zero, holds the built objects, and Levels.Levels,
 * looked up by number, holds the authored route they are compared with. Objects are recognised by
 * tag or by name, so renaming or retagging one changes what these tests find. Most checks read the
 * world as it stands; the last ones also fire the gate switches and switch a level's items on.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class LevelContentTests : WorldFixture
{
    /// <summary>
    /// The order matters, because FinishFor picks from this array by position.
    /// </summary>
    static readonly string[] FinishNames = ["LevelOneCompleteTrigger", "LevelTwoCompleteTrigger", "LevelThreeCompleteTrigger"];

    /// <summary>
    /// The three finish zones repeat every three levels, so levels 3, 6 and 9 fall through to the
    /// last name.
    /// </summary>
    static string FinishFor(int level) => level switch
    {
        1 or 4 or 7 or 10 => FinishNames[0],
        2 or 5 or 8 => FinishNames[1],
        _ => FinishNames[2],
    };

    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_has_a_start_marker_inactive_items_and_only_its_own_finish_zone(int level)
    {
        var row = World.Levels[level - 1];
        Assert.NotNull(row.PlayerPosition);
        Assert.NotNull(row.ItemInLevel);
        Assert.NotEmpty(row.ItemInLevel!);
        Assert.All(row.ItemInLevel!, o => Assert.False(o.activeSelf, $"{o.name} is on before the level starts"));
        // Filtering on all three names before asking for a single match also catches another
        // level's finish zone left among the items, not just a missing one.
        var finishes = row.ItemInLevel!.Where(o => FinishNames.Contains(o.name)).ToList();
        var finish = Assert.Single(finishes);
        Assert.Equal(FinishFor(level), finish.name);
        Assert.True(finish.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(string.IsNullOrWhiteSpace(row.Objective));
        Assert.False(string.IsNullOrWhiteSpace(row.hint));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_time_is_whole_seconds_and_leaves_room_over_driving_its_route_at_45_kmh(int level)
    {
        var row = World.Levels[level - 1];
        // Looked up by number rather than position, so the order of the authored levels does not
        // matter here.
        var data = Levels.Levels.Single(l => l.Number == level);
        Assert.Equal(MathF.Floor(row.Time), row.Time);
        // 45 km/h is 12.5 m/s, so a 500 m route takes 40 s to drive. The two limits below then
        // allow a level time from 51 s to 145 s.
        float driving = RouteLength(data.Route) / (45f / 3.6f);
        // Resting in the zone fills the bar in about two seconds; turns and obstacles need the rest.
        Assert.True(row.Time - 1f >= driving + 10f, $"level {level}: {row.Time} s for {driving:0.0} s of driving");
        Assert.True(row.Time <= driving * 3f + 25f, $"level {level}: {row.Time} s is not tight for {driving:0.0} s of driving");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Route_starts_at_the_marker_and_ends_in_the_finish_zone(int level)
    {
        var row = World.Levels[level - 1];
        var route = Levels.Levels.Single(l => l.Number == level).Route;
        var start = row.PlayerPosition!.transform.position;
        // Route points are x and z pairs, so the height of the marker is left out of the distance.
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(route[0][0], route[0][1])) < 0.5f);
        var finish = row.ItemInLevel!.Single(o => FinishNames.Contains(o.name)).transform.position;
        Assert.True(Vector2.Distance(new Vector2(finish.X, finish.Z), new Vector2(route[^1][0], route[^1][1])) < 1.5f);
    }

    [Fact]
    public void Coins_are_tagged_triggers_with_their_disc_on_the_object_and_the_sparkle_off_at_child_0()
    {
        Assert.NotEmpty(World.Coins);
        foreach (var coin in World.Coins)
        {
            Assert.Equal("Coin", coin.tag);
            Assert.True(coin.GetComponent<BoxCollider>()!.isTrigger);
            Assert.NotNull(coin.GetComponent<MeshRenderer>());
            // The sparkle is found by position, so another child placed before it would break this
            // lookup.
            var sparkle = coin.transform.GetChild(0).gameObject;
            Assert.False(sparkle.activeSelf);
            Assert.Null(sparkle.GetComponent<MeshRenderer>());
            // The sparkle itself is off, so the search has to include inactive objects to reach
            // the renderer below it.
            Assert.NotNull(sparkle.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public void Every_level_and_free_mode_have_coins_and_free_mode_has_the_most()
    {
        int freeCoins = World.FreeModeItems.Count(o => o.CompareTag("Coin"));
        for (int n = 1; n <= 10; n++)
        {
            int coins = World.Levels[n - 1].ItemInLevel!.Count(o => o.CompareTag("Coin"));
            Assert.True(coins >= 5, $"level {n} has {coins} coins");
            // Free mode must beat each level on its own, not their total: if the richest level has
            // 12 coins, 13 are enough.
            Assert.True(freeCoins > coins);
        }
        Assert.All(World.FreeModeItems, o => Assert.False(o.activeSelf));
        Assert.DoesNotContain(World.FreeModeItems, o => FinishNames.Contains(o.name));
    }

    [Fact]
    public void Mud_lies_only_on_the_routes_of_levels_2_5_and_8()
    {
        for (int n = 1; n <= 10; n++)
        {
            var mud = World.Levels[n - 1].ItemInLevel!.Where(o => o.CompareTag("Mud")).ToList();
            if (n is 2 or 5 or 8)
            {
                // Needed before the check on each patch, since Assert.All passes on an empty list.
                Assert.NotEmpty(mud);
                var route = Levels.Levels.Single(l => l.Number == n).Route;
                Assert.All(mud, m =>
                {
                    Assert.True(m.GetComponent<BoxCollider>()!.isTrigger);
                    Assert.True(DistanceToRoute(m.transform.position, route) < 2f, $"mud at {m.transform.position} is off level {n}'s route");
                });
            }
            else Assert.Empty(mud);
        }
        // Free mode is checked apart from the levels because its items are held in a separate
        // list.
        Assert.DoesNotContain(World.FreeModeItems, o => o.CompareTag("Mud"));
        Assert.All(World.MudZones, z => Assert.Contains(z.level, new[] { 2, 5, 8 }));
    }

    [Fact]
    public void Obstacles_are_solid_and_grow_in_number_within_each_level_kind()
    {
        foreach (var o in World.Obstacles)
        {
            Assert.Equal("Obstacle", o.tag);
            Assert.False(o.GetComponent<BoxCollider>()!.isTrigger);
        }
        int Count(int n) => World.Levels[n - 1].ItemInLevel!.Count(o => o.CompareTag("Obstacle"));
        // Each row lists the levels that share a finish zone, in rising order. The count must grow
        // strictly from one to the next: with 2 obstacles in level 1, level 4 needs at least 3,
        // level 7 at least 4 and level 10 at least 5.
        foreach (var kind in new[] { new[] { 1, 4, 7, 10 }, new[] { 2, 5, 8 }, new[] { 3, 6, 9 } })
            for (int i = 1; i < kind.Length; i++)
                Assert.True(Count(kind[i]) > Count(kind[i - 1]), $"level {kind[i]} has no more obstacles than level {kind[i - 1]}");
    }

    [Fact]
    public void Locked_doors_are_sphere_collider_gates_that_a_switch_in_the_same_level_opens()
    {
        // LockedDoors is null, not empty, for a level without gates, and the filter relies on
        // that.
        var withDoors = Enumerable.Range(1, 10).Where(n => World.Levels[n - 1].LockedDoors != null).ToList();
        Assert.Equal(new[] { 9, 10 }, withDoors);
        int unlocks = 0;
        // The counter stands in for whatever handles the unlock signal, so the test sees the
        // signal being raised and not a door moving.
        Signals.OnUnlock = () => unlocks++;
        var pads = new List<GateSwitch>();
        foreach (int n in withDoors)
        {
            var row = World.Levels[n - 1];
            Assert.All(row.LockedDoors!, d =>
            {
                Assert.NotNull(d.GetComponent<SphereCollider>());
                Assert.Contains(d, row.ItemInLevel!);
            });
            // Single fails the test if a gated level has no switch or more than one.
            pads.Add(row.ItemInLevel!.Single(o => o.name == "GateSwitch").GetComponent<GateSwitch>()!);
        }
        // Checked before any switch is fired, so the count afterwards comes from the calls below
        // alone.
        Assert.Equal(0, unlocks);
        // Calls the switch's action directly instead of driving a car onto it. Two gated levels
        // must give two signals in total.
        foreach (var pad in pads) pad.unlock!();
        Assert.Equal(withDoors.Count, unlocks);
    }

    [Fact]
    public void Guide_arrows_are_listed_by_name_and_each_level_has_some()
    {
        // What pulses of each arrow: its road chevrons and its sign, both under the arrow itself.
        Assert.All(World.Arrows, a => Assert.Equal(LevelItemBuilder.ArrowName, (a.transform.parent!.name == "SignMount" ? a.transform.parent.parent : a.transform.parent)!.name));
        // Each sign accounts for two entries in Arrows, its own and that of the road chevrons, so
        // 12 signs would need 24 entries.
        Assert.Equal(World.Arrows.Length, 2 * World.ArrowSigns.Length);
        for (int n = 1; n <= 10; n++)
            Assert.Contains(World.Levels[n - 1].ItemInLevel!, o => o.name == LevelItemBuilder.ArrowName);
    }

    [Fact]
    public void Switching_a_levels_items_on_makes_its_zones_live()
    {
        // Index 1 is level 2, which is why the zone looked up next is LevelTwoCompleteTrigger.
        // Activating the items is the only step taken before isLive is read.
        foreach (var o in World.Levels[1].ItemInLevel!) o.SetActive(true);
        var zone = World.Levels[1].ItemInLevel!.Single(o => o.name == "LevelTwoCompleteTrigger");
        Assert.True(zone.GetComponent<BoxCollider>()!.isLive);
    }
}
