using System.Numerics;
using System.Text;

namespace ErrandDriver.Platform.Core;

/// <summary>The input of the current frame: presses and releases queued as they happen, read as this frame's state.</summary>
/// <remarks>
/// The host (and scripts) queue every key and pointer press and release in the order they happened; the engine
/// applies the queue at the start of each frame (<see cref="BeginFrame"/>). A press and its release within one
/// frame therefore show as pressed and released in that frame, so a quick tap or click is never lost, whatever
/// the frame rate. A key seen released in a frame is not pressed again in the same frame: the rest of the queue
/// waits for the next one, so each tap counts once and the order stays readable from the per-frame flags.
/// </remarks>
public sealed class InputState
{
    readonly HashSet<KeyCode> held = [];
    readonly HashSet<KeyCode> pressed = [];
    readonly HashSet<KeyCode> released = [];
    // Sized for a burst of events so the steady frame loop never grows it.
    readonly Queue<InputEvent> queue = new(64);
    readonly StringBuilder pendingText = new(16);

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }
    /// <summary>Whether the pointer button is down.</summary>
    public bool pointerHeld { get; private set; }
    /// <summary>Whether the pointer button went down this frame.</summary>
    public bool pointerPressed { get; private set; }
    /// <summary>Whether the pointer button came up this frame.</summary>
    public bool pointerReleased { get; private set; }

    /// <summary>Characters typed this frame, for text fields; none while the player's input is held.</summary>
    public string typedText
    {
        get => playerInputHeld ? "" : typed;
        private set => typed = value;
    }

    string typed = "";

    /// <summary>Set by the engine while something covers the game (<see cref="IGameCover"/>): the player's keys, gamepad
    /// and typed text read as nothing, so nothing reaches the game, and keys held before read as let go.</summary>
    /// <remarks>The pointer is not held here: the cover itself takes every click. The host's own keys still work
    /// through <see cref="GetHostKeyDown"/>.</remarks>
    public bool playerInputHeld { get; internal set; }

    /// <summary>Window size in pixels (the UI scales its 1280x720 reference to it).</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    static readonly int PadButtons = Enum.GetValues<PadButton>().Length;
    static readonly int PadAxes = Enum.GetValues<PadAxis>().Length;
    readonly bool[] padSet = new bool[PadButtons];
    readonly bool[] padNow = new bool[PadButtons];
    readonly bool[] padBefore = new bool[PadButtons];
    readonly float[] axisSet = new float[PadAxes];
    readonly float[] axisNow = new float[PadAxes];
    readonly float[] axisBefore = new float[PadAxes];

    /// <summary>Events queued and not yet applied to a frame.</summary>
    public int pendingEvents => queue.Count;

    /// <summary>Queues a key going down or up; it counts from the next frame's start.</summary>
    public void QueueKey(KeyCode key, bool down) => queue.Enqueue(new InputEvent(InputEventKind.Key, key, down, null));

    /// <summary>Sets a gamepad button's state for the next frame (a pad is read as it is, once a frame).</summary>
    public void SetPadButton(PadButton button, bool down) => padSet[(int)button] = down;

    /// <summary>Sets a gamepad axis for the next frame: sticks −1 to 1, triggers 0 to 1.</summary>
    public void SetPadAxis(PadAxis axis, float value) => axisSet[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Lets go of every pad button and centres every axis (no pad connected).</summary>
    public void ClearPad()
    {
        Array.Clear(padSet);
        Array.Clear(axisSet);
    }

    /// <summary>Whether a pad button is down in this frame (never while the player's input is held).</summary>
    public bool GetPadButton(PadButton button) => !playerInputHeld && padNow[(int)button];

    /// <summary>Whether a pad button went down in this frame (never while the player's input is held).</summary>
    public bool GetPadButtonDown(PadButton button) => !playerInputHeld && padNow[(int)button] && !padBefore[(int)button];

    /// <summary>A pad axis in this frame: sticks −1 to 1, triggers 0 to 1; centred while the player's input is held.</summary>
    public float GetPadAxis(PadAxis axis) => playerInputHeld ? 0f : axisNow[(int)axis];

    /// <summary>The axis as the last frame had it, to tell when it crossed a threshold; centred while the player's input is held.</summary>
    public float GetPadAxisBefore(PadAxis axis) => playerInputHeld ? 0f : axisBefore[(int)axis];

    /// <summary>Queues a press and then a release of a key: one tap.</summary>
    public void QueueTap(KeyCode key)
    {
        QueueKey(key, true);
        QueueKey(key, false);
    }

    /// <summary>Queues the pointer's button going down or up, optionally where it happened (window pixels).</summary>
    public void QueuePointer(bool down, Vector2? at = null) => queue.Enqueue(new InputEvent(InputEventKind.Pointer, KeyCode.None, down, at));

    /// <summary>Queues typed characters for text fields (<c>'\b'</c> deletes one).</summary>
    public void QueueText(ReadOnlySpan<char> text) => pendingText.Append(text);

    /// <summary>Queues letting go of every held key and the pointer (focus lost, an advert taking the screen).</summary>
    public void QueueReleaseAll() => queue.Enqueue(new InputEvent(InputEventKind.ReleaseAll, KeyCode.None, false, null));

    /// <summary>Starts a frame: forgets the last frame's presses and releases and applies the queued events.</summary>
    /// <remarks>Called by the engine at the start of every frame.</remarks>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        pointerPressed = false;
        pointerReleased = false;
        typedText = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
        Array.Copy(padNow, padBefore, padNow.Length);
        Array.Copy(padSet, padNow, padSet.Length);
        Array.Copy(axisNow, axisBefore, axisNow.Length);
        Array.Copy(axisSet, axisNow, axisSet.Length);
        while (queue.Count > 0)
        {
            var e = queue.Peek();
            if (WaitsForNextFrame(e)) break;
            queue.Dequeue();
            Apply(e);
        }
    }

    bool WaitsForNextFrame(in InputEvent e) => e.down && e.kind switch
    {
        InputEventKind.Key => released.Contains(e.key),
        InputEventKind.Pointer => pointerReleased,
        _ => false,
    };

    void Apply(in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.Key:
                if (e.down)
                {
                    if (held.Add(e.key)) pressed.Add(e.key);
                }
                else if (held.Remove(e.key)) released.Add(e.key);
                break;
            case InputEventKind.Pointer:
                if (e.at is { } at) pointerPosition = at;
                if (e.down && !pointerHeld) pointerPressed = true;
                if (!e.down && pointerHeld) pointerReleased = true;
                pointerHeld = e.down;
                break;
            case InputEventKind.ReleaseAll:
                foreach (var k in held) released.Add(k);
                held.Clear();
                if (pointerHeld) pointerReleased = true;
                pointerHeld = false;
                break;
        }
    }

    /// <summary>Whether <paramref name="key"/> is held (never while the player's input is held).</summary>
    public bool GetKey(KeyCode key) => !playerInputHeld && held.Contains(key);
    /// <summary>Whether <paramref name="key"/> went down this frame (never while the player's input is held).</summary>
    public bool GetKeyDown(KeyCode key) => !playerInputHeld && pressed.Contains(key);
    /// <summary>Whether <paramref name="key"/> came up this frame (never while the player's input is held).</summary>
    public bool GetKeyUp(KeyCode key) => !playerInputHeld && released.Contains(key);
    /// <summary>Whether <paramref name="key"/> went down this frame, whatever covers the game: for the host's own keys
    /// (full screen, screenshots), which are not the player's input to the game.</summary>
    public bool GetHostKeyDown(KeyCode key) => pressed.Contains(key);

    enum InputEventKind : byte { Key, Pointer, ReleaseAll }

    readonly record struct InputEvent(InputEventKind kind, KeyCode key, bool down, Vector2? at);
}

/// <summary>The current frame's input, for game code.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    /// <summary>Whether <paramref name="key"/> came up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public static Vector2 mousePosition => S.pointerPosition;
}
