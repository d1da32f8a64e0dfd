using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>The falling rain, and the town's work in a steady frame of a wet level with traffic, in the real level scene.</summary>
public sealed class RainFallTests : LevelFixture
{
    RainFall Rain => Engine.FindObjectOfType<RainFall>()!;

    Transform[] Streaks() =>
        Enumerable.Range(0, Rain.transform.childCount).Select(i => Rain.transform.GetChild(i)).ToArray();

    [Fact]
    public void The_streaks_fall_and_stay_around_the_view_as_the_car_drives_on()
    {
        StartLevel(5);
        StopTheClock();
        var streaks = Streaks();
        Assert.Equal(RainFall.Streaks, streaks.Length);
        Assert.All(streaks, s => Assert.False(s.gameObject.GetComponent<MeshRenderer>()!.castShadows));

        var carStart = Level.Car!.transform.position;
        const int rounds = 12;
        int fell = 0;
        for (int k = 0; k < rounds; k++)
        {
            Level.Car!.GetComponent<Rigidbody>()!.velocity = Level.Car.transform.forward * 12f;
            Frames(9);
            var before = streaks.Select(s => s.position.Y).ToArray();
            Frames(1);
            fell += streaks.Where((s, i) => s.position.Y < before[i]).Count();
            var eye = RenderRegistry.Of(Engine).Camera!.transform.position;
            foreach (var s in streaks)
            {
                var p = s.position;
                Assert.InRange(p.Y, 0f, 14.01f);
                // Within the box that keeps ahead of the camera (17 m either side of a point 11 m ahead).
                Assert.True(new Vector2(p.X - eye.X, p.Z - eye.Z).Length() < 17f * MathF.Sqrt(2f) + 11.5f, $"a streak {p} left behind by the view at {eye}");
            }
        }
        Assert.True(Vector3.Distance(Level.Car!.transform.position, carStart) > 20f, "the car did not drive on");
        // In a frame nearly all fall; the few others have just started again at the top.
        Assert.True(fell > 0.95 * rounds * streaks.Length, $"{fell} of {rounds * streaks.Length} fell");
    }

    [Fact]
    public void The_town_allocates_nothing_in_a_steady_frame_of_a_wet_dusk_with_town_cars()
    {
        // Dusk, rain, town cars: the streaks, the traffic and its hits, the hum, rain and passing-car voices, the wipers.
        StartLevel(8);
        var traffic = Level.Traffic!;
        Assert.True(traffic.Count >= 4);
        StopTheClock();
        Frames(300);
        var town = Engine.FindObjectOfType<TownSounds>()!;
        var rain = Engine.FindObjectOfType<RainFall>()!;
        var loops = Engine.FindObjectsOfType<EffectLoop>();
        var hits = Engine.FindObjectsOfType<TrafficCarHit>();
        Assert.Contains(loops, l => l.source.clip == GameClips.Shared.Wipers);
        Assert.NotEmpty(hits);
        // The town's own work, measured each frame on its own: what the rest of the screen allocates is not its doing.
        long allocated = 0;
        for (int i = 0; i < 500; i++)
        {
            Frames(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Behaviour b = traffic;
            b.FixedUpdate();
            b.Update();
            foreach (Behaviour hit in hits) hit.FixedUpdate();
            ((Behaviour)town).Update();
            ((Behaviour)rain).LateUpdate();
            foreach (Behaviour loop in loops) loop.Update();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.True(Enumerable.Range(0, traffic.Count).Any(i => traffic.SpeedOf(i) > 1f), "the town cars were driving");
    }
}
