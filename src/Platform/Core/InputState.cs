using System.Numerics;

namespace ErrandDriver.Platform.Core;

/// <summary>Keys the game and the host listen to.</summary>
public enum KeyCode
{
    None, Escape, Space, Enter, Backspace, Tab,
    Up, Down, Left, Right,
    W, A, S, D, R, P, H, C,
    F1, F2, F3, F11, F12,
}

/// <summary>The input of the current frame, written by the host, read by the game and the UI.</summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> held = [];
    readonly HashSet<KeyCode> pressed = [];
    readonly HashSet<KeyCode> released = [];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string typedText { get; set; } = "";

    /// <summary>Window size in pixels (the UI scales its 1280x720 reference to it).</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>Gamepad: left stick X (−1 left, 1 right), triggers 0..1.</summary>
    public float gamepadSteer { get; set; }
    public float gamepadThrottle { get; set; }
    public float gamepadBrake { get; set; }
    public bool gamepadHandbrake { get; set; }

    /// <summary>Call at the start of a frame before setting this frame's state.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        pointerPressed = false;
        pointerReleased = false;
        typedText = "";
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key)) released.Add(key);
    }

    public void SetPointer(bool down)
    {
        if (down && !pointerHeld) pointerPressed = true;
        if (!down && pointerHeld) pointerReleased = true;
        pointerHeld = down;
    }

    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => released.Contains(key);

    /// <summary>Lets go of everything (focus lost, scripted runs).</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) released.Add(k);
        held.Clear();
        if (pointerHeld) pointerReleased = true;
        pointerHeld = false;
    }
}

/// <summary>The current frame's input, for game code.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static Vector2 mousePosition => S.pointerPosition;
}
