using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>Play past the level's opening allocates nothing: countdown ticks, coin pickups with their badge shakes,
/// hits with their camera shake, the objective shown again with its hint and faded, the map redrawn every frame.</summary>
public sealed class SteadyPlayGarbageTests() : LevelFixture(recordSound: false)
{
    [Fact]
    public void A_minute_of_level_play_with_ticks_pickups_hits_and_the_objective_shown_again_allocates_nothing()
    {
        StartLevel(1);
        Seconds(15); // the opening: the objective banner has faded
        var coins = Coins();
        var cone = AnObstacle();
        var recall = Engine.FindObjectsOfType<ObjectiveRecall>()[0];
        // The contact is made here: in the game the physics world makes it, not the rules.
        var contact = new Collision(cone, cone.GetComponent<Collider>(), System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        Enter(coins[0].GetComponent<BoxCollider>()!); // the first of each kind, outside the measure
        ((Platform.Core.Behaviour)Player).OnCollisionEnter(contact);
        recall.Show(withHint: true);
        Seconds(ObjectiveRecall.ShowSeconds + 3);
        Timer.timeLeft = 300f;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int second = 0; second < 60; second++)
        {
            if (second % 10 == 3 && second / 10 + 1 < coins.Length) Enter(coins[second / 10 + 1].GetComponent<BoxCollider>()!);
            if (second == 31) ((Platform.Core.Behaviour)Player).OnCollisionEnter(contact);
            if (second is 5 or 40) recall.Show(withHint: true); // it fades after its seconds, label then card (and the car at rest
            // brings the hint back by itself)
            Seconds(1);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(Math.Min(coins.Length, 7) * 50, Level.localCoins);
        Assert.Equal(2, Level.hitCount);
        Assert.InRange(Timer.timeLeft, 236f, 241f); // about sixty ticks, each a second and a frame
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_minute_of_level_1_from_its_first_frame_with_the_objective_faded_and_shown_again_twice_allocates_nothing()
    {
        // From the start: the opening, its banner fading, the town's scenery falling asleep a second in.
        StartLevel(1);
        var recall = Engine.FindObjectsOfType<ObjectiveRecall>()[0];
        var label = Ui.Objectives.transform.GetChild(0).gameObject.GetComponent<Platform.UI.Text>()!;

        int fades = 0;
        bool shown = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int second = 0; second < 60; second++)
        {
            if (second is 20 or 40) recall.Show(withHint: false);
            if (Ui.TimerObject.activeSelf) Timer.timeLeft = 300f;
            Seconds(1);
            if (shown && label.color.a == 0f) fades++;
            shown = label.color.a > 0f;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(Ui.TimerObject.activeSelf, "the opening handed over to the countdown");
        // The opening's fade, then one after each showing (the car at rest also brings the hint back by itself).
        Assert.InRange(fades, 3, 5);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_minute_of_free_drive_with_its_map_allocates_nothing()
    {
        StartLevel(1, free: true);
        Seconds(15);
        var map = Engine.FindObjectsOfType<Minimap>()[0];

        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(60);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(map.isLive);
        Assert.NotEmpty(map.drawing.Pieces);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_minute_of_free_drive_taking_coins_that_come_back_and_taking_them_again_allocates_nothing()
    {
        StartLevel(1, free: true);
        Seconds(15);
        var coins = Coins().Take(9).Select(c => c.GetComponent<BoxCollider>()!).ToArray();
        Enter(coins[0]); // the first pickup, outside the measure
        coins = coins[1..];
        Assert.Equal(8, coins.Length);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int second = 0; second < 63; second++)
        {
            // All eight wait at once, come back 20 s later and are taken again, twice over.
            if (second % 21 == 0)
                foreach (var coin in coins) Enter(coin);
            Seconds(1);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal((3 * coins.Length + 1) * 50, Level.localCoins);
        Assert.All(coins, c => Assert.True(c.isLive, "each coin is back 21 s after it was last taken"));
        Assert.Equal(0, after - before);
    }
}
