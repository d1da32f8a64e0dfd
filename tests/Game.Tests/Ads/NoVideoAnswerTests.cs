/*
 * Presses the watch-video buttons of car selection, level selection and the level screen at a time
 * when no advert request has been answered. VideoButtonOn boots the scene and brings its button
 * up; a test then clicks it and reads the outcome from Shown and from the one live ScreenNote that
 * answers a missing video.
 */
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Menus;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>A video button pressed while no video is ready says so, and the sources go on loading one for the next press.</summary>
public sealed class NoVideoAnswerTests : MediatorFixture
{
    /// <summary>
    /// Single throws unless exactly one live note answers missing videos, so each read also rules
    /// out a duplicate. Hidden notes are searched too, since the tests read it while it is not
    /// showing.
    /// </summary>
    ScreenNote Note => Engine.FindObjectsOfType<ScreenNote>(includeInactive: true).Single(n => n.answersMissingVideo && n.isLive);

    Button ButtonNamed(string name) => Engine.FindObject(name, includeInactive: true)!.GetComponent<Button>()!;

    /// <summary>Opens <paramref name="screen"/> with nothing loaded yet and returns its video button.</summary>
    Button VideoButtonOn(string screen)
    {
        Boot(screen);
        switch (screen)
        {
            case "CarSelection":
                CarSelection.instance.NextButtonFunction();
                return ButtonNamed("WatchVideoButton");
            case "LevelSelection":
                return ButtonNamed("WatchVideoButtons[1]");
            default:
                UIManager.instance.WatchVideoPanel();
                Host.Advance(2.1);
                return ButtonNamed("WatchVideoAd");
        }
    }

    [Theory]
    [InlineData("CarSelection")]
    [InlineData("LevelSelection")]
    [InlineData("Gameplay")]
    public void The_first_press_says_no_video_is_ready_and_a_press_once_one_has_loaded_plays_it(string screen)
    {
        var button = VideoButtonOn(screen);
        Assert.Null(Shown);
        Assert.False(Note.isShowing);

        button.Click();

        Assert.Null(Shown);
        Assert.True(Note.isShowing);
        Assert.Equal(ScreenNote.NoVideoText, Note.Label.text);
        Assert.True(Note.Box.activeInHierarchy);

        AnswerRequests();
        // The note has to go away by itself within these three seconds, before the second click.
        Host.Advance(3.0);
        Assert.False(Note.isShowing);
        button.Click();

        Assert.Equal(FullScreenAdKind.RewardedVideo, Shown?.kind);
        Assert.False(Note.isShowing);
    }

    [Fact]
    public void With_rewarded_videos_switched_off_the_press_says_so_too()
    {
        var button = VideoButtonOn("CarSelection");
        Data.RewardedVideo = false;
        // Pending requests are answered before the click, so an unanswered one cannot be why
        // nothing plays.
        AnswerRequests();

        button.Click();

        Assert.Null(Shown);
        Assert.True(Note.isShowing);
    }
}
