using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>The town's cars in the built world, on a fixed 50 Hz step: lanes, following, junctions and the player's car.</summary>
public sealed class TrafficTests : WorldFixture
{
    static readonly Node West = new(0, 1), Centre = new(1, 1), East = new(2, 1), North = new(1, 0), South = new(1, 2);

    TownTraffic Traffic => World.Traffic!;

    /// <summary>A world with <paramref name="cars"/> town cars and no closed street; the step 1/50 s.</summary>
    void Town(int cars)
    {
        RebuildFor(TownSetting.Plain with { Traffic = cars, Seed = 3 });
        Host.FrameStep = 0.02;
    }

    /// <summary>The player's car at rest at a ground point, facing along <paramref name="yaw"/>.</summary>
    GameObject PlayerAt(float x, float z, float yaw)
    {
        var car = World.CarList[1];
        car.transform.SetPositionAndRotation(new Vector3(x, 0.05f, z), Kit.Yaw(yaw));
        car.SetActive(true);
        return car;
    }

    static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Town_cars_start_on_open_lanes_away_from_each_other_and_drive_their_lanes()
    {
        RebuildFor(10);
        int n = Traffic.Count;
        Assert.True(n >= 4, $"{n} town cars in level 10");
        for (int step = 0; step < 500; step++)
        {
            Host.Step();
            for (int i = 0; i < n; i++)
            {
                var p = Traffic.PositionOf(i);
                // On a street of the grid: within its roadway across one of the street lines.
                float nearX = TownLayout.StreetLines.Min(l => MathF.Abs(p.X - l));
                float nearZ = TownLayout.StreetLines.Min(l => MathF.Abs(p.Z - l));
                Assert.True(MathF.Min(nearX, nearZ) < TownLayout.RoadHalfWidth, $"town car {i} left the streets at {p}");
                for (int k = i + 1; k < n; k++)
                    Assert.True(Distance(p, Traffic.PositionOf(k)) > 3.5f, $"town cars {i} and {k} drove into each other at step {step}");
            }
        }
        Assert.True(Enumerable.Range(0, n).Any(i => Traffic.SpeedOf(i) > 5f), "the town cars drive");
    }

    [Fact]
    public void A_town_car_stops_behind_the_players_car_in_its_lane_and_never_touches_it()
    {
        Town(2);
        // Northbound on the avenue, south of the middle crossing; the player's car stands 30 m ahead in the lane.
        Traffic.PutOnLane(0, South, Centre, 10f, TownTraffic.CruiseSpeed);
        var start = Traffic.PositionOf(0);
        var player = PlayerAt(start.X, start.Z - 30f, 0f);
        var playerStart = player.transform.position;
        // The second car queues behind the first.
        Traffic.PutOnLane(1, South, Centre, 2f, TownTraffic.CruiseSpeed);
        Host.Step(400);
        var front = Traffic.PositionOf(0);
        Assert.Equal(0f, Traffic.SpeedOf(0));
        Assert.Equal(0f, Traffic.SpeedOf(1));
        float gap = Distance(front, player.transform.position);
        Assert.InRange(gap, 4.4f, 9f);
        Assert.InRange(Distance(front, Traffic.PositionOf(1)), 4.4f, 9f);
        Assert.Equal(0, Traffic.CarObject(0).GetComponent<TrafficCarHit>()!.Hits);
        Assert.True(Distance(playerStart, player.transform.position) < 0.05f, "the player's car was pushed");

        // The way clears: both drive on.
        player.SetActive(false);
        var stopped = (Traffic.PositionOf(0), Traffic.PositionOf(1));
        Host.Step(150);
        Assert.True(Distance(stopped.Item1, Traffic.PositionOf(0)) > 5f && Distance(stopped.Item2, Traffic.PositionOf(1)) > 5f);
    }

    [Fact]
    public void At_a_junction_one_town_car_goes_at_a_time_and_they_wait_while_the_players_car_is_in_it()
    {
        Town(2);
        Traffic.PutOnLane(0, South, Centre, 40f, 6f);
        Traffic.PutOnLane(1, West, Centre, 40f, 6f);
        // The player's car stands in the middle of the crossing.
        var player = PlayerAt(0f, 0f, 45f);
        Host.Step(300);
        for (int i = 0; i < 2; i++)
        {
            Assert.False(Traffic.IsInJunction(i), $"town car {i} drove into the crossing the player's car stands in");
            Assert.Equal(0f, Traffic.SpeedOf(i));
            Assert.Equal(Centre, Traffic.HeadingFor(i));
        }

        player.SetActive(false);
        bool bothIn = false;
        var passed = new bool[2];
        for (int step = 0; step < 800; step++)
        {
            Host.Step();
            bothIn |= Traffic.IsInJunction(0) && Traffic.IsInJunction(1);
            for (int i = 0; i < 2; i++) passed[i] |= Traffic.HeadingFor(i) != Centre;
        }
        Assert.False(bothIn, "two town cars were in the crossing at once");
        Assert.True(passed[0] && passed[1], "both went through once it was clear");
    }

    [Fact]
    public void A_town_car_gives_way_to_the_players_car_coming_into_the_junction()
    {
        Town(1);
        // Eastbound, 5 m before its waiting line at 4 m/s; the player's car northbound 14 m before the crossing at 30 km/h.
        Traffic.PutOnLane(0, West, Centre, 50f, 4f);
        var player = PlayerAt(1.8f, 14f, 0f);
        player.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -30f / 3.6f);
        float playerWhenIn = float.NaN;
        for (int step = 0; step < 400 && float.IsNaN(playerWhenIn); step++)
        {
            Host.Step();
            if (Traffic.IsInJunction(0)) playerWhenIn = player.transform.position.Z;
        }
        // It went, but only once the player's car had crossed and left the junction behind.
        Assert.False(float.IsNaN(playerWhenIn), "the town car never went");
        Assert.True(playerWhenIn < -TrafficBuilder.JunctionHalf - 2f, $"the town car went in with the player's car at z = {playerWhenIn:0.0}");
    }

    [Fact]
    public void Streets_with_road_works_are_closed_to_town_cars()
    {
        var grid = new StreetGrid(TownLayout.StreetLines, TrafficBuilder.LaneOffset, TrafficBuilder.JunctionHalf, TownLayout.RoadHalfWidth);
        // Level 6's barrier on the avenue north of the middle crossing.
        grid.CloseStreetsWith([(-1.8f, -45f)]);
        Assert.False(grid.IsOpen(North, Centre));
        Assert.False(grid.IsOpen(Centre, North));
        Assert.True(grid.IsOpen(Centre, South));
        Span<Node> exits = stackalloc Node[4];
        Assert.Equal(3, grid.Exits(Centre, exits));
    }
}
