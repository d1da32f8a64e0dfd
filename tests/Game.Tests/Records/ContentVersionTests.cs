/*
 * Checks that a content version depends on the level's data and the car alone. The edits to the
 * loaded level come last, since the earlier comparisons need it unchanged.
 */
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Records;

namespace ErrandDriver.Game.Tests.Records;

public sealed class ContentVersionTests
{
    [Fact]
    public void The_version_follows_the_levels_data_and_the_car_and_nothing_else()
    {
        var file = LevelContentReader.Load();
        var level = file.Levels.Single(l => l.Number == 3);
        ulong version = ContentVersion.Of(level, 2);

        // A second load gives new objects with equal data, and the version must match.
        Assert.Equal(version, ContentVersion.Of(LevelContentReader.Load().Levels.Single(l => l.Number == 3), 2));
        Assert.NotEqual(version, ContentVersion.Of(level, 3));
        Assert.NotEqual(version, ContentVersion.Of(file.Levels.Single(l => l.Number == 4), 2));
        level.Items[0].At[0] += 0.5f;
        Assert.NotEqual(version, ContentVersion.Of(level, 2));
        // Takes the shift back, so that Time alone differs.
        level.Items[0].At[0] -= 0.5f;
        level.Time += 1;
        Assert.NotEqual(version, ContentVersion.Of(level, 2));
    }
}
