using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.LevelScreen;

public sealed partial class UIManager
{
    const float SecondChanceSeconds = 80f;

    /// <summary>Logged when a finished video reaches the level screen while no second-chance offer is open.</summary>
    public const string UnaskedRewardLine = "Rewarded video finished with no second-chance offer open: nothing to give";

    /// <summary>The first time-out: offer a video for more time, with the game paused.</summary>
    public void WatchVideoPanel()
    {
        if (!TryDecide(LevelOutcome.Offered)) return;
        // A replay shows no offer: it takes the recorded decision instead (see the run's recording), which needs the offer open.
        if (Replaying) return;
        Sound?.StopBackgroundMusic(Clips?.BackgroundMusic);
        Sound?.PlayEffect(Clips?.TimeOver);
        Log.Info("Rewarded Panel Active");
        PauseCarAudio();
        CarUICanvas.enabled = true;
        WatchVideoPannel.SetActive(true);
        GameManager.instance.isGamePaused(true);
    }

    /// <summary>Asks for the rewarded video; the offer stays open until a reward or a decline.</summary>
    public void WatchVideoAd()
    {
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        GameManager.instance.RewardedAd();
    }

    /// <summary>Declines the offer: the level is lost.</summary>
    public void nothanks()
    {
        if (outcome != LevelOutcome.Offered) return;
        outcome = LevelOutcome.None;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        WatchVideoPannel.SetActive(false);
        GameManager.instance.isGamePaused(false);
        RecordedRun.OfferDeclined();
        OnShowLevelFailPanel();
    }

    /// <summary>The video was watched to its end: the level goes on with 80 more seconds.</summary>
    public void OnWatchedVideoSuccessfully()
    {
        // Only an open offer is answered: the level plays on, and may still be won or lost.
        if (outcome != LevelOutcome.Offered)
        {
            Log.Info(UnaskedRewardLine);
            return;
        }
        outcome = LevelOutcome.None;
        GameManager.instance.isGamePaused(false);
        CarUICanvas.enabled = true;
        WatchVideoPannel.SetActive(false);
        Log.Info("Watch Video Successfully");
        var timer = TimerObject.GetComponent<ICountdown>()!;
        timer.timeLeft = SecondChanceSeconds;
        timer.clock = false;
        RecordedRun.SecondChance();
        ResumeCarAudio();
        Sound?.PlayBackgroundMusic(Clips?.BackgroundMusic);
    }
}
