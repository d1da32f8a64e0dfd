using System.Numerics;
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
}
