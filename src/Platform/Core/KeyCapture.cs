namespace ErrandDriver.Platform.Core;

/// <summary>Waits for the next key (or pad button or pad axis) the player presses, for rebinding a control.</summary>
/// <remarks>
/// Runs at the start of the frame, before the game reads its keys. While it waits, and through the frame in which it
/// ends, <see cref="IsBusy"/> tells menus and back keys to leave the keys alone, so the key that answers (or the
/// Escape that cancels) does nothing else. Keys pressed in the frame it began are not taken: that press started it.
/// </remarks>
public sealed class KeyCapture(Engine engine) : IEngineSystem
{
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();
    static readonly PadAxis[] AllAxes = Enum.GetValues<PadAxis>();

    Action<InputBinding?>? done;
    KeyCode[] ignored = [];
    bool pad;
    long startFrame;
    long endFrame = -1;

    /// <summary>The engine's capture, made the first time it is asked for.</summary>
    public static KeyCapture Of(Engine engine) => engine.GetSystem<KeyCapture>() ?? engine.AddSystem(new KeyCapture(engine));

    /// <summary>Waiting for a press.</summary>
    public bool IsWaiting => done != null;

    /// <summary>Waiting, or ended in this frame: the keys of this frame belong to the capture.</summary>
    public bool IsBusy => done != null || endFrame == engine.Time.FrameCount;

    /// <summary>Waits for a key (<paramref name="forPad"/> false) or a pad button or axis (true); Escape cancels.</summary>
    /// <param name="forPad">Whether the pad slot is being bound.</param>
    /// <param name="ignore">Keys that are never taken (they keep their own meaning).</param>
    /// <param name="answer">Called with the binding, or with null when cancelled.</param>
    public void Begin(bool forPad, Action<InputBinding?> answer, params KeyCode[] ignore)
    {
        Cancel();
        pad = forPad;
        ignored = ignore;
        done = answer;
        startFrame = engine.Time.FrameCount;
    }

    /// <summary>Stops waiting; the caller is told null.</summary>
    public void Cancel() => Finish(null);

    void IEngineSystem.OnFrameStart()
    {
        if (done == null || engine.Time.FrameCount <= startFrame) return;
        var input = engine.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Finish(null);
            return;
        }
        if (!pad)
        {
            foreach (var key in AllKeys)
            {
                if (key == KeyCode.None || !input.GetKeyDown(key) || Array.IndexOf(ignored, key) >= 0) continue;
                Finish(InputBinding.Of(key));
                return;
            }
            return;
        }
        foreach (var button in AllButtons)
        {
            if (!input.GetPadButtonDown(button)) continue;
            Finish(InputBinding.Of(button));
            return;
        }
        foreach (var axis in AllAxes)
        {
            foreach (int direction in (ReadOnlySpan<int>)[-1, 1])
            {
                var b = InputBinding.Of(axis, direction);
                if (!b.WentDown(input)) continue;
                Finish(b);
                return;
            }
        }
    }

    void Finish(InputBinding? result)
    {
        var answer = done;
        if (answer == null) return;
        done = null;
        endFrame = engine.Time.FrameCount;
        try { answer(result); }
        catch (Exception e) { Log.Exception(e, "Key capture"); }
    }
}
