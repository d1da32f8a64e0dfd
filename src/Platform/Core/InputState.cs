using System.Numerics;
using System.Text;

namespace ErrandDriver.Platform.Core;

/// <summary>Keys the game and the host listen to.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Space key.</summary>
    Space,

    /// <summary>The Enter key.</summary>
    Enter,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The up arrow.</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>The W key.</summary>
    W,

    /// <summary>The A key.</summary>
    A,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The P key.</summary>
    P,

    /// <summary>The H key.</summary>
    H,

    /// <summary>The C key.</summary>
    C,

    /// <summary>The L key.</summary>
    L,

    /// <summary>The F1 key.</summary>
    F1,

    /// <summary>The F2 key.</summary>
    F2,

    /// <summary>The F3 key.</summary>
    F3,

    /// <summary>The F11 key.</summary>
    F11,

    /// <summary>The F12 key.</summary>
    F12,
}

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

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string typedText { get; private set; } = "";

    /// <summary>Window size in pixels (the UI scales its 1280x720 reference to it).</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>Gamepad: left stick X (−1 left, 1 right), triggers 0..1.</summary>
    public float gamepadSteer { get; set; }
    /// <summary>Gamepad throttle trigger, 0 to 1.</summary>
    public float gamepadThrottle { get; set; }
    /// <summary>Gamepad brake trigger, 0 to 1.</summary>
    public float gamepadBrake { get; set; }
    /// <summary>Gamepad handbrake button.</summary>
    public bool gamepadHandbrake { get; set; }

    /// <summary>Events queued and not yet applied to a frame.</summary>
    public int pendingEvents => queue.Count;

    /// <summary>Queues a key going down or up; it counts from the next frame's start.</summary>
    public void QueueKey(KeyCode key, bool down) => queue.Enqueue(new InputEvent(InputEventKind.Key, key, down, null));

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

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);
    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
    /// <summary>Whether <paramref name="key"/> came up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => released.Contains(key);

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
