using System.Collections;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Level;

/// <summary>The level's countdown: whole seconds of game time, shown as mm:ss, red in the last seconds.</summary>
/// <remarks>
/// A time-out leaves <see cref="clock"/> set, so the countdown stays halted until the second-chance
/// offer (or nothing, after the fail panel) sets it back.
/// </remarks>
public sealed class TimerScript : Behaviour, ICountdown
{
    const float RedBelow = 10f;

    public float timeLeft;
    public Text text = null!;
    public bool clock;
    public float mins;
    public float secs;
    public bool isCheck;
    public bool LevelCompleteOrFailed;

    float ICountdown.timeLeft { get => timeLeft; set => timeLeft = value; }
    bool ICountdown.clock { get => clock; set => clock = value; }
    bool ICountdown.LevelCompleteOrFailed { get => LevelCompleteOrFailed; set => LevelCompleteOrFailed = value; }
    Text ICountdown.text => text;

    // One wait object serves every tick: it is re-armed each time a routine yields it. A second is counted in
    // physics steps, so the countdown runs out at the same step whatever the frame rate.
    readonly WaitForFixedSteps oneSecond = new(RunRecord.StepsOf(1));
    Tick? tick;

    /// <summary>The labels a countdown of up to ten minutes can show are made at the start, not while driving.</summary>
    const int PreparedSeconds = 600;

    protected override void Start()
    {
        var hub = GameManager.instance;
        var level = GameplayHandler.instance;
        timeLeft = hub.Freemode ? level.FreeModeTime : level.GameLevels[hub.levelSelected - 1].Time;
        for (int t = (int)MathF.Max(timeLeft, PreparedSeconds); t >= 0; t--) Label(t / 60, t % 60);
    }

    protected override void FixedUpdate()
    {
        if (LevelCompleteOrFailed || timeLeft <= 0f || clock) return;
        clock = true;
        StartCoroutine(Wait());
    }

    /// <summary>The tick routine: made once and restarted for every tick, so a second of countdown allocates nothing.</summary>
    IEnumerator Wait()
    {
        // A tick started while one is still waiting (nothing in the game does it) runs in a routine of its own.
        if (tick == null || tick.isRunning) tick = new Tick(this);
        return tick.Restart();
    }

    sealed class Tick(TimerScript timer) : ReusableRoutine
    {
        protected override object? Step(int index, out bool done)
        {
            done = index > 0;
            if (index == 0) return timer.BeginTick();
            timer.EndTick();
            return null;
        }
    }

    /// <summary>The tick's first step: one second less, shown; then the wait.</summary>
    WaitForFixedSteps BeginTick()
    {
        timeLeft -= 1f;
        UpdateTimer();
        return oneSecond;
    }

    /// <summary>The tick's second step, after the wait.</summary>
    void EndTick()
    {
        // The level was decided during this second (a station reached, a win, a loss): no time-out follows.
        if (LevelCompleteOrFailed)
        {
            clock = false;
            return;
        }
        if (timeLeft == 1f)
        {
            // Halted with clock still set: the offer or the fail panel decides what comes next.
            LevelRun.instance?.TimeUp(final: isCheck);
            if (!isCheck)
            {
                isCheck = true;
                UIManager.instance.WatchVideoPanel();
            }
            else
            {
                isCheck = false;
                UIManager.instance.OnShowLevelFailPanel();
            }
        }
        else
        {
            clock = false;
        }
    }

    // Every label the countdown can show, made once: a tick a second would otherwise leave two strings behind.
    static readonly string?[] Labels = new string?[100 * 60];

    static string Label(int minutes, int seconds)
    {
        if (minutes is < 0 or >= 100 || seconds is < 0 or >= 60) return minutes.ToString("00") + ":" + seconds.ToString("00");
        int i = minutes * 60 + seconds;
        return Labels[i] ??= minutes.ToString("00") + ":" + seconds.ToString("00");
    }

    void UpdateTimer()
    {
        int minutes = (int)MathF.Floor(timeLeft / 60f);
        int seconds = (int)MathF.Floor(timeLeft % 60f);
        text.text = Label(minutes, seconds);
        if (timeLeft < RedBelow) text.color = Color.red;
    }
}
