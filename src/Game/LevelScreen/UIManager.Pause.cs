using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.LevelScreen;

public sealed partial class UIManager
{
    /// <summary>Which child of the player's car carries its sounds, by car index (-1: none).</summary>
    public static int CarAudioChildIndex(int carIndex) => carIndex switch
    {
        0 or 2 or 3 or 5 or 7 => 3,
        1 or 4 or 6 => 4,
        _ => -1,
    };

    public void PauseButton()
    {
        var hub = GameManager.instance;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        Sound?.StopBackgroundMusic(Clips?.BackgroundMusic);
        PauseCarAudio();
        CarUICanvas.enabled = true;
        PauseMenuPanel.SetActive(true);
        hub.isGamePaused(true);
        hub.PauseBigBanner(true);
        hub.PauseBtnAd();
    }

    public void ResumeButton()
    {
        var hub = GameManager.instance;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        Sound?.PlayBackgroundMusic(Clips?.BackgroundMusic);
        hub.isGamePaused(false);
        ResumeCarAudio();
        CarUICanvas.enabled = true;
        PauseMenuPanel.SetActive(false);
        hub.PauseBigBanner(false);
    }

    /// <summary>Silences the car by switching off the child that holds its sound players.</summary>
    public void PauseCarAudio() => SetCarAudio(false);

    public void ResumeCarAudio() => SetCarAudio(true);

    void SetCarAudio(bool on)
    {
        int child = CarAudioChildIndex(GameManager.instance.selectedCarIndex);
        if (child < 0) return;
        DrivenLevel.Car!.transform.GetChild(child).gameObject.SetActive(on);
    }

    /// <summary>True: pointer visible and free; false: hidden and held at the window's centre.</summary>
    public void ShowCursor(bool show)
    {
        Cursor.visible = show;
        Cursor.lockState = show ? CursorLockMode.None : CursorLockMode.Locked;
    }
}
