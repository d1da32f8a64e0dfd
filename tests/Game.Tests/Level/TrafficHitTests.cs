using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>A town car struck by the player's car counts as an obstacle hit, once per car and contact.</summary>
public sealed class TrafficHitTests : LevelFixture
{
    [Fact]
    public void A_town_car_counts_one_hit_per_contact_and_again_after_the_cars_have_parted()
    {
        StartLevel(4);
        var traffic = Level.Traffic!;
        var town = traffic.CarObject(0);
        var rule = town.GetComponent<TrafficCarHit>()!;
        Assert.True(town.CompareTag(PlayerManager.ObstacleTag));
        var vehicle = Level.Car!.GetComponent<VehicleController>()!;

        void Beside() => vehicle.Teleport(traffic.PositionOf(0) + new Vector3(2.2f, 0.05f, 0f), Quaternion.Identity);
        void Touch()
        {
            // Both sides of one contact, as the physics world tells them.
            Hit(town);
            ((Behaviour)rule).OnCollisionEnter(new Collision(Level.Car!, Level.Car!.GetComponent<Collider>(), Vector3.Zero, Vector3.Zero));
        }

        Beside();
        Touch();
        Frames(1);
        Assert.Equal(1, Level.hitCount);
        Assert.False(town.CompareTag(PlayerManager.ObstacleTag));
        // Scraping along it, bouncing against it: the same contact.
        for (int i = 0; i < 3; i++)
        {
            Beside();
            Touch();
            Frames(5);
        }
        Assert.Equal(1, Level.hitCount);

        // Parted, then struck again: a new contact.
        vehicle.Teleport(traffic.PositionOf(0) + new Vector3(20f, 0.05f, 0f), Quaternion.Identity);
        Frames(2);
        Assert.True(town.CompareTag(PlayerManager.ObstacleTag));
        Beside();
        Touch();
        Frames(1);
        Assert.Equal(2, Level.hitCount);
        Assert.Equal(2, rule.Hits);
        // Another town car is another obstacle.
        var second = traffic.CarObject(1);
        Assert.True(second.CompareTag(PlayerManager.ObstacleTag));
    }

    [Fact]
    public void Driving_into_a_town_car_counts_once()
    {
        StartLevel(4);
        StopTheClock();
        var traffic = Level.Traffic!;
        var car = Level.Car!;
        var vehicle = car.GetComponent<VehicleController>()!;
        // Stand still 12 m behind the first town car, pointing at it, and floor it.
        traffic.gameObject.SetActive(true);
        var at = traffic.PositionOf(0);
        var heading = traffic.CarObject(0).transform.forward;
        vehicle.Teleport(at - heading * 12f + new Vector3(0, 0.05f, 0), traffic.CarObject(0).transform.rotation);
        vehicle.controls!.Set("test", DriveControl.Throttle, 1f);
        Frames(250);
        Assert.Equal(1, Level.hitCount);
    }
}
