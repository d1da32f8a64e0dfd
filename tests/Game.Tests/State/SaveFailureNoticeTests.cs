/*
 * Follows a refused write from the store to the screen: the store throws, PersistentDataManager
 * sets savesFailing and logs it once, and the notice stays up until a later save succeeds.
 */
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.State;
using ErrandDriver.Game.Tests.Menus;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.State;

/// <summary>Saves the disk refuses, through the garage's buy button, which saves at every press.</summary>
public sealed class SaveFailureNoticeTests : MenuFixture
{
    readonly RefusingStore refusing;

    public SaveFailureNoticeTests() : this(new MemoryKeyValueStore()) { }

    SaveFailureNoticeTests(MemoryKeyValueStore store) : this(store, new RefusingStore(store)) { }

    /// <summary>
    /// The constructors are chained so that one and the same RefusingStore goes to the fixture and
    /// into the field; the test flips the switch on the very store the game writes to.
    /// </summary>
    SaveFailureNoticeTests(MemoryKeyValueStore store, RefusingStore refusing) : base(store, refusing) => this.refusing = refusing;

    GameObject Notice => Find("SaveNotice");

    /// <summary>
    /// Counts whole messages that match exactly, so a repeated report shows up as 2.
    /// </summary>
    int Said(string message) => LogSink.Messages.Count(m => m == message);

    [Fact]
    public void A_refused_save_shows_the_notice_once_over_every_screen_until_a_save_works_again()
    {
        Open("CarSelection");
        Assert.False(Notice.activeInHierarchy);

        refusing.refusing = true;
        CarSelection.instance.LockedButtonFunction();
        Host.Step();
        Assert.True(Notice.activeInHierarchy);
        Assert.Equal(SaveFailureNotice.Message, Find("SaveNoticeText").GetComponent<Platform.UI.Text>()!.text);
        Assert.True(PersistentDataManager.instance.savesFailing);

        // More refused saves, and a scene change: the same notice stays, and the player is told only once.
        CarSelection.instance.LockedButtonFunction();
        CarSelection.instance.OnClickGoBack();
        Host.Step(3);
        Assert.Equal("MainMenu", ActiveScene);
        Assert.True(Notice.activeInHierarchy);
        Assert.Equal(1, Said("Progress cannot be saved right now; the game goes on and saves again at the next chance"));

        refusing.refusing = false;
        // Lifting the refusal is not enough by itself; the notice is checked after a save that
        // goes through and one more step.
        PersistentDataManager.instance.SaveData();
        Host.Step();
        Assert.False(Notice.activeInHierarchy);
        Assert.Equal(1, Said("Progress is saved again"));
    }
}
