/*
 * Checks that pausing stops game time and silences the car, and that resuming undoes both. The
 * tests call the screen's pause and resume methods directly and then read the time scale, the
 * panel, the countdown text and the active state of the car's children. One more test covers
 * hiding and freeing the pointer.
 */
using ErrandDriver.Game.LevelScreen;

namespace ErrandDriver.Game.Tests.LevelScreen;

public sealed class PauseTests : LevelFixture
{
    /// <summary>
    /// Pairs a car index with the position of the child that carries its sound. The position
    /// differs between cars, so a new car or a reordered child needs its row here checked.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(7, 3)]
    public void Pausing_silences_the_cars_sound_child_and_resuming_brings_it_back(int car, int soundChild)
    {
        StartLevel(1, car);
        var body = Level.Car!.transform;
        Assert.True(body.childCount > soundChild);
        // The remaining children must stay active, or pausing would switch off other parts of the
        // car.
        var others = Enumerable.Range(0, body.childCount).Where(i => i != soundChild).ToArray();

        Ui.PauseButton();
        Assert.False(body.GetChild(soundChild).gameObject.activeSelf);
        Assert.All(others, i => Assert.True(body.GetChild(i).gameObject.activeSelf));
        Assert.True(Ui.PauseMenuPanel.activeSelf);
        Assert.True(DrivingControls.enabled);
        Assert.Equal(0.0001f, Engine.Time.timeScale);

        Ui.ResumeButton();
        Assert.True(body.GetChild(soundChild).gameObject.activeSelf);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(Hub.GamePaused);
    }

    /// <summary>
    /// The table covers 0 to 7, so these are the nearest indexes outside it; the answer is -1, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void A_car_index_outside_the_table_has_no_sound_child(int car) => Assert.Equal(-1, UIManager.CarAudioChildIndex(car));

    [Fact]
    public void While_paused_the_countdown_holds_and_resuming_restarts_it()
    {
        StartLevel(1);
        StartCountdown();
        Seconds(2.5);
        string shown = Timer.text.text;

        Ui.PauseButton();
        // Two minutes at a time scale of 0.0001 are 0.012 s of game time.
        Seconds(120);
        Assert.Equal(shown, Timer.text.text);

        Ui.ResumeButton();
        // More than one whole second, so the text has to change whatever fraction was left at the
        // pause.
        Seconds(1.1);
        Assert.NotEqual(shown, Timer.text.text);
    }

    [Fact]
    public void Pausing_twice_repeats_its_steps_and_one_resume_undoes_them()
    {
        StartLevel(1, car: 4);
        Ui.PauseButton();
        // Pauses are not counted: a second one must not require a second resume.
        Ui.PauseButton();
        Ui.ResumeButton();
        Assert.True(Level.Car!.transform.GetChild(4).gameObject.activeSelf);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Show_cursor_hides_and_locks_the_pointer_or_frees_it()
    {
        StartLevel(1);
        Ui.ShowCursor(false);
        Assert.False(Platform.Core.Cursor.visible);
        Assert.Equal(Platform.Core.CursorLockMode.Locked, Platform.Core.Cursor.lockState);
        Ui.ShowCursor(true);
        Assert.True(Platform.Core.Cursor.visible);
        Assert.Equal(Platform.Core.CursorLockMode.None, Platform.Core.Cursor.lockState);
    }
}
