/*
 * Checks how a Rigidbody and its transform drive each other: interpolated motion between physics
 * steps, a kinematic body led by its transform, a trigger carried by a parent body, and a dynamic
 * body moved by hand. Each test builds its scene in the LoadScene callback, then advances the
 * engine with Host.Step and reads the transforms back. The fixture's frame of 0.02 s gives one
 * physics step per frame, and only the interpolation test changes it.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class BodyMotionTests : PhysicsFixture
{
    [Theory]
    [InlineData(true, 0.001f)]
    [InlineData(false, 0.1f)]
    public void Interpolated_bodies_move_evenly_at_sixty_frames_a_second(bool interpolate, float worstDeviationAtLeastOrAtMost)
    {
        Rigidbody rb = null!;
        LoadScene("Glide", _ =>
        {
            rb = Dynamic(Box("Puck", Vector3.Zero, Vector3.One));
            rb.useGravity = false;
            rb.angularDrag = 0f;
            rb.interpolate = interpolate;
            rb.velocity = new Vector3(10, 0, 0);
        });
        // Sixty frames now share fifty physics steps of 0.02 s, so frames and steps no longer line
        // up.
        Host.FrameStep = 1.0 / 60.0;
        Host.Step(10);
        float start = rb.transform.position.X, last = start, worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            float x = rb.transform.position.X;
            // An even frame moves 10/60 ≈ 0.167 m. Uninterpolated, a frame with a step moves 0.2
            // m, off by 0.033, and one without moves 0, off by 0.167, which is what passes the 0.1
            // bound.
            worst = MathF.Max(worst, MathF.Abs(x - last - 10f / 60f));
            last = x;
        }
        Assert.Equal(10f, last - start, 1); // a second at 10 m/s, set before the body went live
        // Without interpolation one frame in six shows no step at all.
        if (interpolate) Assert.InRange(worst, 0f, worstDeviationAtLeastOrAtMost);
        else Assert.True(worst >= worstDeviationAtLeastOrAtMost, $"worst {worst}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_crate()
    {
        GameObject pusher = null!, crate = null!;
        LoadScene("Push", _ =>
        {
            Ground();
            pusher = Box("Pusher", new Vector3(0, 1, 0), new Vector3(1, 2, 4));
            Dynamic(pusher).bodyType = RigidbodyType.Kinematic;
            crate = Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
            Dynamic(crate);
        });
        Host.Step(10);
        for (int i = 0; i < 50; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0, 0); // 2.5 m/s
            Host.Step();
        }
        Assert.Equal(2.5f, pusher.transform.position.X, 4);
        // The pusher's front face ends at 2.5 + 0.5 = 3, so a crate pushed ahead of it has its
        // centre near 3.5; 3.3 leaves some slack.
        Assert.True(crate.transform.position.X > 3.3f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void A_zone_carried_by_a_moving_body_meets_scenery_but_not_its_own_body()
    {
        GameObject carrier = null!;
        ContactRecorder onZone = null!;
        LoadScene("Carry", _ =>
        {
            carrier = Box("Carrier", new Vector3(0, 1, 0), Vector3.One);
            Dynamic(carrier).bodyType = RigidbodyType.Kinematic;
            var sensor = Box("Sensor", Vector3.Zero, new Vector3(3, 1, 1), trigger: true);
            sensor.transform.SetParent(carrier.transform, false);
            onZone = sensor.AddComponent<ContactRecorder>();
            Box("Post", new Vector3(6, 1, 0), new Vector3(0.5f, 2, 0.5f));
        });
        Host.Step(5);
        // The sensor has enclosed its carrier since the start, so an empty log shows that its own
        // body is not reported.
        Assert.Empty(onZone.Log);
        for (int i = 0; i < 50; i++) // the sensor's end reaches the post at x = 4.25
        {
            carrier.transform.position += new Vector3(0.1f, 0, 0);
            Host.Step();
        }
        // The carrier stops at x = 5 with the sensor spanning 3.5 to 6.5, still over the post, so
        // no exit is logged.
        Assert.Equal(["enter Post"], onZone.Log);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_keeps_its_velocity()
    {
        Rigidbody rb = null!;
        LoadScene("Jump", _ =>
        {
            rb = Dynamic(Box("Puck", Vector3.Zero, Vector3.One));
            rb.useGravity = false;
        });
        rb.velocity = new Vector3(0, 0, -5);
        Host.Step(5);
        rb.transform.position = new Vector3(50, 2, 0);
        Assert.Equal(new Vector3(50, 2, 0), rb.position); // read at once, before any step
        Host.Step();
        Assert.Equal(50f, rb.transform.position.X, 4);
        // The five earlier steps took the body to about z = -0.5. The teleport sets z back to 0,
        // and one step at -5 m/s for 0.02 s gives -0.1.
        Assert.Equal(-0.1f, rb.transform.position.Z, 3);
        Assert.Equal(new Vector3(0, 0, -5), rb.velocity);
    }
}
