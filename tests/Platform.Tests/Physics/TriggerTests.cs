/*
 * Checks the enter, stay and exit callbacks between trigger zones and bodies. Most tests call
 * BuildCrateInZone, step the engine, change the zone or crate, step again and compare the counts
 * and logs of the ContactRecorders on both sides. One physics step runs per frame, so stay counts
 * can be worked out from the number of steps. Changes made between steps are reported by a later
 * step, not at the moment they are made.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    GameObject zone = null!, crate = null!;
    ContactRecorder onZone = null!, onCrate = null!;

    /// <summary>
    /// The zone spans x from -2 to 2. A crate that starts outside stands at x = 20, well clear of
    /// it, until a test brings the two together.
    /// </summary>
    void BuildCrateInZone(bool crateStartsInside = true)
    {
        LoadScene("Zones", _ =>
        {
            Ground();
            zone = Box("FinishZone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            onZone = zone.AddComponent<ContactRecorder>();
            crate = Box("Crate", new Vector3(crateStartsInside ? 0 : 20, 0.5f, 0), Vector3.One);
            Dynamic(crate);
            onCrate = crate.AddComponent<ContactRecorder>();
        });
    }

    [Fact]
    public void Resting_in_a_zone_enters_once_and_stays_once_per_step_then_exits_once_on_leaving()
    {
        BuildCrateInZone();
        // The step that reports the enter reports a stay as well, so 101 steps give 101 stays.
        // They last 101 × 0.02 = 2.02 s, long enough for the crate to fall asleep.
        Host.Step(101);

        Assert.Equal(2.02, Engine.Time.Time, 6);
        // The crate falls asleep after a second at rest and must still be reported.
        Assert.Equal((1, 101, 0), (onCrate.Enters, onCrate.Stays, onCrate.Exits));
        Assert.Equal((1, 101, 0), (onZone.Enters, onZone.Stays, onZone.Exits));
        Assert.Equal(["enter FinishZone"], onCrate.Log);
        Assert.Equal(["enter Crate"], onZone.Log);

        crate.transform.position = new Vector3(30, 0.5f, 0);
        Host.Step();
        // The exit came in the step before; these ten would show up a second exit or a late stay.
        Host.Step(10);
        Assert.Equal((1, 101, 1), (onCrate.Enters, onCrate.Stays, onCrate.Exits));
        Assert.Equal((1, 101, 1), (onZone.Enters, onZone.Stays, onZone.Exits));
    }

    // A destroy takes effect at the end of the frame, so that frame's step still sees the zone.
    [Theory]
    [InlineData("zone collider off", 10)]
    [InlineData("zone object off", 10)]
    [InlineData("zone destroyed", 11)]
    [InlineData("crate collider off", 10)]
    public void Switching_off_mid_overlap_exits_once_then_reports_nothing(string how, int staysInAll)
    {
        BuildCrateInZone();
        Host.Step(10);
        Assert.Equal((1, 10), (onCrate.Enters, onCrate.Stays));

        switch (how)
        {
            case "zone collider off": zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case "zone object off": zone.SetActive(false); break;
            case "zone destroyed": GameObject.Destroy(zone); break;
            case "crate collider off": crate.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // The first of these steps has to report the one exit, and the rest must stay silent.
        Host.Step(20);

        Assert.Equal((1, staysInAll, 1), (onCrate.Enters, onCrate.Stays, onCrate.Exits));
        // No pair may linger once one side is gone, or the world would go on tracking it.
        Assert.Equal(0, World.overlapCount);
    }

    [Fact]
    public void A_zone_switched_on_again_reports_a_new_enter()
    {
        BuildCrateInZone();
        Host.Step(5);
        var c = zone.GetComponent<BoxCollider>()!;
        c.enabled = false;
        // The collider has to stay off for at least one step here, since it is a step that notices
        // the loss and reports the exit.
        Host.Step(5);
        c.enabled = true;
        Host.Step(5);
        Assert.Equal(["enter FinishZone", "exit FinishZone", "enter FinishZone"], onCrate.Log);
        // Only the five steps before and the five after count; those with the zone off add no
        // stay.
        Assert.Equal(5 + 5, onCrate.Stays);
    }

    [Fact]
    public void Zone_switched_off_inside_its_enter_callback_gets_no_stay_and_one_exit()
    {
        BuildCrateInZone();
        // As a coin does: the first touch switches the coin's collider off.
        onCrate.OnEnter = other => other.enabled = false;
        Host.Step(10);
        // The stay is dropped even in the step that reported the enter, but the enter still gets
        // its matching exit on both sides.
        Assert.Equal((1, 0, 1), (onCrate.Enters, onCrate.Stays, onCrate.Exits));
        Assert.Equal((1, 0, 1), (onZone.Enters, onZone.Stays, onZone.Exits));
    }

    [Fact]
    public void Moving_a_zone_onto_a_resting_body_starts_an_overlap_at_the_next_step()
    {
        BuildCrateInZone(crateStartsInside: false);
        Host.Step(60); // the crate settles and sleeps
        Assert.Equal(0, onCrate.Enters);
        // The sleeping crate does not move, so the overlap has to be found from the zone's side.
        zone.transform.position = new Vector3(20, 1, 0);
        Host.Step();
        Assert.Equal((1, 1), (onCrate.Enters, onCrate.Stays));
    }

    [Fact]
    public void A_zone_turned_by_code_every_frame_finds_a_body_only_its_turned_shape_reaches_and_loses_it_on_turning_back()
    {
        // A long bar of a zone swung about the vertical, as coins spin: it reaches the crate only once turned.
        LoadScene("Swing", _ =>
        {
            Ground();
            // Unturned, the bar reaches only z = 0.5, while the crate spans z from 3.5 to 4.5.
            // Turned by 90 degrees, its 5 m half length lies along z and covers the crate.
            zone = Box("Bar", new Vector3(0, 1, 0), new Vector3(10, 2, 1), trigger: true);
            onZone = zone.AddComponent<ContactRecorder>();
            crate = Box("Crate", new Vector3(0, 0.5f, 4), Vector3.One);
            Dynamic(crate);
            onCrate = crate.AddComponent<ContactRecorder>();
        });
        // 60 steps are 1.2 s, so the crate has come to rest before the bar starts to turn.
        Host.Step(60);
        Assert.Equal(0, onCrate.Enters);

        for (int degrees = 5; degrees <= 90; degrees += 5)
        {
            zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            Host.Step();
            // The bar turns about its middle: below about 75 degrees it passes beside the crate.
            if (degrees <= 60) Assert.Equal(0, onCrate.Enters);
        }
        Assert.Equal((1, 0), (onCrate.Enters, onCrate.Exits));

        // The same turn backwards, ending at 0 degrees, where the bar is clear of the crate again
        // and one exit must have been reported.
        for (int degrees = 85; degrees >= 0; degrees -= 5)
        {
            zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            Host.Step();
        }
        Assert.Equal((1, 1), (onCrate.Enters, onCrate.Exits));
        Assert.Equal((1, 1), (onZone.Enters, onZone.Exits));
    }

    [Fact]
    public void Zones_do_not_push_bodies_and_static_scenery_inside_a_zone_is_not_reported()
    {
        GameObject wall = null!;
        BuildCrateInZone();
        // The wall stands inside the zone but 0.4 m clear of the crate, so it cannot push the
        // crate and spoil the distance check. It has no Rigidbody, which makes it static.
        wall = Box("Wall", new Vector3(1, 1, 0), new Vector3(0.2f, 2, 2));
        var onWall = wall.AddComponent<ContactRecorder>();
        var start = crate.transform.position;
        Host.Step(30);
        Assert.True(Vector3.Distance(start, crate.transform.position) < 0.01f);
        Assert.Equal(0, onWall.Enters);
        // The one enter is the crate's; a reported wall would make it two.
        Assert.Equal(1, onZone.Enters);
    }
}
