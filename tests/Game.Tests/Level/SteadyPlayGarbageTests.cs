using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>Play past the level's opening allocates nothing: countdown ticks, coin pickups with their badge shakes,
/// hits with their camera shake.</summary>
public sealed class SteadyPlayGarbageTests() : LevelFixture(recordSound: false)
{
    [Fact]
    public void A_minute_of_level_play_with_ticks_pickups_and_hits_allocates_nothing()
    {
        StartLevel(1);
        Seconds(15); // the opening: the objective banner has faded
        Timer.timeLeft = 300f;
        var coins = Coins();
        var cone = AnObstacle();
        // The contact is made here: in the game the physics world makes it, not the rules.
        var contact = new Collision(cone, cone.GetComponent<Collider>(), System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        Enter(coins[0].GetComponent<BoxCollider>()!); // the first of each kind, outside the measure
        ((Platform.Core.Behaviour)Player).OnCollisionEnter(contact);
        Seconds(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int second = 0; second < 60; second++)
        {
            if (second % 10 == 3 && second / 10 + 1 < coins.Length) Enter(coins[second / 10 + 1].GetComponent<BoxCollider>()!);
            if (second == 31) ((Platform.Core.Behaviour)Player).OnCollisionEnter(contact);
            Seconds(1);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(Math.Min(coins.Length, 7) * 50, Level.localCoins);
        Assert.Equal(2, Level.hitCount);
        Assert.InRange(Timer.timeLeft, 236f, 241f); // about sixty ticks, each a second and a frame
        Assert.Equal(0, after - before);
    }
}
