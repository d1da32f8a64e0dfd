using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class SteadyStepTests : PhysicsFixture
{
    [Theory]
    [InlineData(600)]
    [InlineData(2500)]
    public void A_town_of_scenery_falling_asleep_a_second_after_it_was_built_allocates_nothing(int houses)
    {
        LoadScene("Town", _ =>
        {
            Ground(1000f);
            for (int i = 0; i < houses; i++)
                Box("House", new Vector3(i % 50 * 12f - 300f, 2f, i / 50 * 12f - 300f), new Vector3(8, 4, 8));
            Dynamic(Box("Crate", new Vector3(3, 0.5f, 3), Vector3.One));
        });
        Host.Step(5); // the first steps after the build find the pairs and the crate's contact

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100); // two seconds: everything at rest goes to sleep after one, in a single step
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(houses + 2, World.bodyCount);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_crate_meeting_one_post_after_another_allocates_nothing_on_its_first_touch_of_each()
    {
        GameObject crate = null!;
        LoadScene("Posts", _ =>
        {
            Ground();
            for (int i = 0; i < 10; i++) Box("Post", new Vector3(i * 5f, 1f, 0), new Vector3(0.5f, 2, 0.5f));
            crate = Box("Crate", new Vector3(2.5f, 0.5f, 0), Vector3.One);
            Dynamic(crate);
        });
        // Leaning on a post, then standing clear of it: one post after another, the way a car meets the scenery.
        void Visit(int post)
        {
            crate.transform.position = new Vector3(post * 5f + 0.7f, 0.5f, 0);
            Host.Step(10);
            crate.transform.position = new Vector3(post * 5f + 2.5f, 0.5f, 0);
            Host.Step(10);
        }
        Visit(0); // the first contact of all, outside the measure
        Visit(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int post = 2; post < 10; post++) Visit(post);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}
