/*
 * Checks that the world built by WorldFixture has its expected array sizes.
 */
namespace ErrandDriver.Game.Tests.World;

public sealed class WorldBuildTests : WorldFixture
{
    [Fact]
    public void World_Builds_WithEightCarsAndTenLevels()
    {
        Assert.Equal(8, World.CarList.Length);
        Assert.Equal(10, World.Levels.Length);
    }
}
