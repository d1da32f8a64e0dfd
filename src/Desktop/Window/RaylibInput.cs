using System.Numerics;
using System.Runtime.CompilerServices;
using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.Window;

/// <summary>Queues Raylib's keyboard and mouse events and copies the gamepad and window state into the engine's input.</summary>
/// <remarks>
/// Keys: Raylib queues every press of a frame (<see cref="Raylib.GetKeyPressed"/>) besides the state at the end
/// of it, which together give back a tap that went down and up inside one frame. The left mouse button comes from
/// GLFW's events where <see cref="GlfwMouseButtons"/> can hear them, else from its state once a frame.
/// </remarks>
sealed class RaylibInput
{
    // Before the key table, which reads it as it is built.
    static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    static readonly (KeyCode key, KeyboardKey raylib)[] Keys = KeyTable();

    static readonly (PadButton button, GamepadButton raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>Every key the engine knows, paired with Raylib's key of the same name (digits and the number pad by their own names).</summary>
    static (KeyCode, KeyboardKey)[] KeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key == KeyCode.None) continue;
            var name = key switch
            {
                >= KeyCode.Digit0 and <= KeyCode.Digit9 => DigitNames[key - KeyCode.Digit0],
                >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Kp" + (key - KeyCode.Keypad0),
                KeyCode.KeypadEnter => "KpEnter",
                KeyCode.KeypadAdd => "KpAdd",
                KeyCode.KeypadSubtract => "KpSubtract",
                KeyCode.KeypadMultiply => "KpMultiply",
                KeyCode.KeypadDivide => "KpDivide",
                KeyCode.KeypadDecimal => "KpDecimal",
                _ => key.ToString(),
            };
            if (!Enum.TryParse<KeyboardKey>(name, out var raylib)) throw new InvalidOperationException($"No Raylib key for {key} ({name})");
            table.Add((key, raylib));
        }
        return [.. table];
    }

    readonly bool[] keyDown = new bool[Keys.Length];
    readonly int[] pressesThisFrame = new int[Keys.Length];
    readonly char[] typed = new char[32];
    bool pointerDown;
    bool buttonEvents;
    bool focused = true;

    /// <summary>Starts listening to the window that has just opened.</summary>
    public void Attach(Engine engine)
    {
        buttonEvents = GlfwMouseButtons.TryInstall(engine.Input, out var problem);
        if (!buttonEvents) Log.Info($"Mouse clicks are read once a frame ({problem}); a click shorter than a frame may be missed");
    }

    /// <summary>Stops listening (the window is closing).</summary>
    public void Detach()
    {
        if (buttonEvents) GlfwMouseButtons.Uninstall();
        buttonEvents = false;
    }

    /// <summary>Queues this frame's key and pointer events and reports a focus change through the engine.</summary>
    public void Gather(Engine engine)
    {
        var input = engine.Input;
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            // Keys held while the window loses focus would otherwise stay down for good.
            if (!nowFocused) input.QueueReleaseAll();
            engine.RaiseFocus(nowFocused);
        }
        input.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.pointerPosition = Raylib.GetMousePosition();
        QueueKeys(input);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!buttonEvents && down != pointerDown) input.QueuePointer(down);
        pointerDown = down;
        QueueTyped(input);
        ReadGamepad(input);
    }

    // Compiled fully at once: called once a frame, it would otherwise tier up in the middle of a run, and that
    // compilation allocated on the frame thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void QueueKeys(InputState input)
    {
        Array.Clear(pressesThisFrame);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int i = IndexOf(k);
            if (i >= 0) pressesThisFrame[i]++;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].key;
            bool now = Raylib.IsKeyDown(Keys[i].raylib);
            bool was = keyDown[i];
            keyDown[i] = now;
            int presses = pressesThisFrame[i];
            if (presses == 0)
            {
                if (now != was) input.QueueKey(key, now);
                continue;
            }
            // Each queued press followed the key being up; the state at the end says whether it was let go after the last.
            for (int p = 0; p < presses; p++)
            {
                if (was) input.QueueKey(key, false);
                input.QueueKey(key, true);
                was = true;
            }
            if (!now) input.QueueKey(key, false);
        }
    }

    static int IndexOf(int raylibKey)
    {
        for (int i = 0; i < Keys.Length; i++)
            if ((int)Keys[i].raylib == raylibKey) return i;
        return -1;
    }

    void QueueTyped(InputState input)
    {
        int n = 0;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp is >= 32 and <= 0xFFFF && n < typed.Length) typed[n++] = (char)cp;
        }
        // A held Backspace repeats; the first press arrives as the key itself.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) && n < typed.Length) typed[n++] = '\b';
        if (n > 0) input.QueueText(typed.AsSpan(0, n));
    }

    static void ReadGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.ClearPad();
            return;
        }
        foreach (var (button, raylib) in PadButtons) input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, raylib));
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Triggers rest at −1 and travel to 1.
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
    }

    static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
