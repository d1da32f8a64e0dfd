/*
 * Drives a real car into a barrier, cone or crate and checks that one obstacle costs the player
 * one hit, however often it is touched. Setup parks the car 17 m short of the obstacle with a
 * ContactLog attached, and Hold then works the pedals while simulated time passes. The log reads
 * the obstacle's tag at each contact, so the tests see the tag change from "Obstacle" to the spent
 * one.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

public sealed class ObstacleTests : WorldFixture
{
    /// <summary>
    /// Sits on the car and keeps two counts: contacts counts each touch of the watched obstacle,
    /// obstacleHits just those made while it still carries the "Obstacle" tag.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public GameObject? watched;
        public int contacts;
        public int obstacleHits;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Without this filter, contacts with the ground, kerbs or walls would be counted too.
            if (collision.gameObject != watched) return;
            contacts++;
            if (collision.gameObject.CompareTag("Obstacle")) obstacleHits++;
        }
    }

    (GameObject car, ContactLog log, DriveControls controls) Setup(GameObject obstacle)
    {
        var car = World.CarList[0];
        car.transform.SetPositionAndRotation(new Vector3(1.8f, 0.05f, 45f), Quaternion.Identity);
        car.SetActive(true);
        var log = car.AddComponent<ContactLog>();
        log.watched = obstacle;
        return (car, log, car.GetComponent<VehicleController>()!.controls!);
    }

    /// <summary>
    /// Presses one control fully, runs the simulation for the given seconds, then lets go, so a
    /// later Hold doesn't start with this pedal still down.
    /// </summary>
    void Hold(DriveControls controls, DriveControl control, double seconds)
    {
        controls.Set(DriveInputSystem.ScriptSource, control, 1f);
        Host.Advance(seconds);
        controls.Set(DriveInputSystem.ScriptSource, control, 0f);
    }

    static LevelItemBuilder Items() => new(new WorldPalette());

    [Fact]
    public void Hitting_a_barrier_twice_counts_once()
    {
        var barrier = Items().Barrier(new GameObject("Test items").transform, new Vector3(1.8f, 0, 28f), 0);
        var (car, log, controls) = Setup(barrier);
        Host.Advance(0.5);
        Hold(controls, DriveControl.Throttle, 4.0);
        Assert.True(log.contacts == 1, $"after the first run: {log.contacts} contacts; car at {car.transform.position}");
        Hold(controls, DriveControl.Brake, 2.5); // stop, then back off
        Host.Advance(1.0);
        Hold(controls, DriveControl.Throttle, 6.0);
        // A second touch has to be proved first, otherwise the single hit asserted next would also
        // hold for a car that never came back.
        Assert.True(log.contacts >= 2, $"the car touched the barrier only {log.contacts} time(s); car at {car.transform.position}");
        Assert.Equal(1, log.obstacleHits);
        Assert.Equal(SingleHitObstacle.SpentTag, barrier.tag);
    }

    [Theory]
    [InlineData("cone")]
    [InlineData("crate")]
    public void A_knocked_obstacle_counts_once_and_is_pushed_aside_not_driven_into(string kind)
    {
        var items = Items();
        var parent = new GameObject("Test items").transform;
        var obstacle = kind == "cone" ? items.Cone(parent, new Vector3(1.8f, 0, 28f)) : items.Crate(parent, new Vector3(1.8f, 0, 28f), 0);
        var (car, log, controls) = Setup(obstacle);
        Host.Advance(0.5);
        Hold(controls, DriveControl.Throttle, 4.0);
        Assert.Equal(1, log.obstacleHits);
        Assert.Equal(SingleHitObstacle.SpentTag, obstacle.tag);
        // The car carried on past where the obstacle stood, and the obstacle did not fly off across town.
        Assert.True(car.transform.position.Z < 26f, $"car stopped at {car.transform.position}");
        Assert.True(Vector3.Distance(obstacle.transform.position, new Vector3(1.8f, 0, 28f)) < 40f, $"{kind} flew to {obstacle.transform.position}");
    }
}
