/*
 * Plays the car wash and fuel station sequences in simulated time and checks what the player would
 * see at given moments. PlaceCopy puts a timeline's own copy of a car on the station's marker; the
 * test then switches the timeline on and advances the host to the moments of interest. Resting
 * poses are read before the timeline starts, since they are what the later positions are compared
 * with.
 */
using System.Numerics;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class StationTimelineTests : WorldFixture
{
    GameObject PlaceCopy(int car, GameObject marker)
    {
        var copy = World.CarListForTimelines[car];
        copy.transform.SetPositionAndRotation(marker.transform.position, marker.transform.rotation);
        copy.SetActive(true);
        return copy;
    }

    [Fact]
    public void Car_wash_carries_the_copy_through_and_calls_the_dust_hook_once_while_washing()
    {
        int calls = 0;
        // Starts outside the range asserted below, so a hook that never ran can't pass as one that
        // ran at time 0.
        double calledAt = -1;
        Signals.OnRemoveDust = () =>
        {
            calls++;
            calledAt = World.CarWashTimeline.GetComponent<Timeline>()!.time;
        };
        var copy = PlaceCopy(2, World.CarPositionForWash);
        var start = copy.transform.position;
        var timeline = World.CarWashTimeline.GetComponent<Timeline>()!;
        Assert.True(timeline.duration >= 8 && timeline.duration <= 12);
        World.CarWashTimeline.SetActive(true);
        timeline.Play();
        Host.Advance(timeline.duration + 0.5);
        Assert.Equal(1, calls);
        // The call must leave at least 6 s of the sequence: with a duration of 10 it has to fall
        // between 0.5 and 4 s. The 1e-6 absorbs rounding in the timeline's clock.
        Assert.InRange(calledAt, 0.5, timeline.duration - 6.0 + 1e-6);
        var travelled = copy.transform.position - start;
        Assert.True(travelled.Z > 15f, $"copy moved {travelled}");
        Assert.Equal(start.Y, copy.transform.position.Y, 3);
        Assert.False(timeline.isPlaying);
    }

    [Fact]
    public void Car_wash_spins_its_brushes_and_rains_water_only_while_it_runs()
    {
        var brush = Engine.FindObject("Brush", includeInactive: true)!.transform;
        var rest = brush.localRotation;
        var spray = World.CarWashTimeline.transform.Find("Spray")!.gameObject;
        // Switching the object on is expected to start the sequence, as no Play call follows.
        World.CarWashTimeline.SetActive(true);
        Host.Advance(2.0);
        Assert.NotEqual(rest, brush.localRotation);
        Assert.True(spray.activeSelf);
        // Brings the total to 8 s, by which time the water must be off.
        Host.Advance(6.0);
        Assert.False(spray.activeSelf);
    }

    [Fact]
    public void Service_cameras_draw_over_the_chase_camera_while_their_timeline_is_on()
    {
        foreach (var timeline in new[] { World.CarWashTimeline, World.FuelTimeline })
        {
            var cam = timeline.GetComponentInChildren<Camera>(includeInactive: true)!;
            Assert.False(cam.isLive);
            Assert.True(cam.depth > World.CarCamera.GetComponentInChildren<Camera>(includeInactive: true)!.depth);
        }
    }

    [Fact]
    public void Fuel_station_brings_the_nozzle_to_the_car_fills_the_gauge_and_hangs_the_nozzle_back()
    {
        PlaceCopy(1, World.CarPositionForFuel);
        var nozzle = Engine.FindObject("Nozzle", includeInactive: true)!.transform;
        var fill = Engine.FindObject("GaugeFill", includeInactive: true)!.transform;
        var holster = nozzle.position;
        var timeline = World.FuelTimeline.GetComponent<Timeline>()!;
        Assert.True(timeline.duration >= 6 && timeline.duration <= 12);
        World.FuelTimeline.SetActive(true);
        Host.Advance(FuelStationBuilder.NozzleArrives + 0.5);
        var car = World.CarPositionForFuel.transform.position;
        // Measures across the car along X only, so the nozzle's height and its place along the car
        // don't matter.
        float side = MathF.Abs(nozzle.position.X - car.X);
        Assert.InRange(side, 0.7f, 1.4f); // at the car's flank, not inside it
        float before = fill.localScale.Z;
        // The clock now stands 0.5 s past FillEnd, so the gauge has had its whole filling time.
        Host.Advance(FuelStationBuilder.FillEnd - FuelStationBuilder.NozzleArrives);
        Assert.True(fill.localScale.Z > before + 0.4f, $"gauge went from {before} to {fill.localScale.Z}");
        // The three advances add up to the duration plus 0.8 s, so the sequence is over when the
        // nozzle's place is compared with its holster.
        Host.Advance(timeline.duration - FuelStationBuilder.FillEnd + 0.3);
        Assert.True(Vector3.Distance(holster, nozzle.position) < 0.01f);
        Assert.False(timeline.isPlaying);
    }
}
