using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The level screen's keys: the pause control pauses the level and, from the pause panel, resumes it;
/// Escape (pad B) on the pause panel resumes too, as backing out of any panel does.</summary>
/// <remarks>One behaviour for both, so a key that is both (Escape, by default) acts once.</remarks>
public sealed class LevelKeys : Behaviour
{
    public UIManager Screen = null!;
    public Button PauseButton = null!;
    public Button ResumeButton = null!;

    protected override void Update()
    {
        var input = engine.Input;
        bool pause = InputActions.Of(engine).WentDown(ControlActions.Pause);
        bool back = input.GetKeyDown(KeyCode.Escape) || input.GetPadButtonDown(PadButton.B);
        if (!pause && !back) return;
        if (Screen.PauseMenuPanel.activeSelf)
        {
            Press(ResumeButton);
            return;
        }
        // Another panel (an outcome, the offer) has paused the level: the pause key waits for it.
        if (pause && !GameManager.instance.GamePaused) Press(PauseButton);
    }

    void Press(Button button)
    {
        if (!button.isLive || !button.interactable) return;
        UiInputSystem.Of(engine)?.Bounce(button);
        button.Click();
    }
}
