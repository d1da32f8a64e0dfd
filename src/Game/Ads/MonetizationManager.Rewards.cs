using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>Logged when a finished video's screen is gone before the reward could be given.</summary>
    public const string RewardForGoneScreenLine = "A rewarded video finished for a screen that is gone; nothing to give";

    static Behaviour? rewardScreen;
    static Action? rewardAction;

    // The screen showing when the video was shown, and whether its reward has been earned and waits for the close.
    Behaviour? askerScreen;
    Action? askerAction;
    bool rewardWaiting;

    /// <summary>Makes <paramref name="screen"/> the taker of finished rewarded videos, through <paramref name="onWatched"/>,
    /// for as long as it lives. Each screen that offers a reward calls this when it wakes.</summary>
    public static void ReceiveRewardsOn(Behaviour screen, Action onWatched)
    {
        rewardScreen = screen;
        rewardAction = onWatched;
    }

    /// <summary>Gives a watched rewarded video to the screen that asked for it: the one showing when the video was shown
    /// (or, for a reward that came without one, the screen taking rewards now). It takes effect once no full-screen
    /// advert covers the game, so the level resumes, or the level loads, after the video is closed. Main thread only.</summary>
    public void RewardedVideoComplete()
    {
        if (askerScreen == null)
        {
            if (rewardScreen == null || rewardScreen.gameObject.isDestroyed) return;
            askerScreen = rewardScreen;
            askerAction = rewardAction;
        }
        rewardWaiting = true;
        if (!AdDisplay.Of(engine).coversGame) GiveWaitingReward();
    }

    protected override void Update()
    {
        if (rewardWaiting && !AdDisplay.Of(engine).coversGame) GiveWaitingReward();
    }

    /// <summary>Notes who asks for the video about to be shown: its reward goes there, whatever the player or the
    /// screens do before it arrives.</summary>
    void RememberAsker()
    {
        askerScreen = rewardScreen;
        askerAction = rewardAction;
        rewardWaiting = false;
    }

    void GiveWaitingReward()
    {
        var screen = askerScreen;
        var action = askerAction;
        rewardWaiting = false;
        askerScreen = null;
        askerAction = null;
        if (screen == null || screen.gameObject.isDestroyed)
        {
            Log.Info(RewardForGoneScreenLine);
            return;
        }
        action?.Invoke();
    }
}
