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
    static readonly (KeyCode key, KeyboardKey raylib)[] Keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.W, KeyboardKey.W), (KeyCode.A, KeyboardKey.A), (KeyCode.S, KeyboardKey.S), (KeyCode.D, KeyboardKey.D),
        (KeyCode.R, KeyboardKey.R), (KeyCode.P, KeyboardKey.P), (KeyCode.H, KeyboardKey.H), (KeyCode.C, KeyboardKey.C),
        (KeyCode.L, KeyboardKey.L),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
    ];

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
        if (Raylib.IsGamepadAvailable(0))
        {
            input.gamepadSteer = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            // Triggers rest at −1 and travel to 1.
            input.gamepadThrottle = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
            input.gamepadBrake = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
            input.gamepadHandbrake = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }
        else
        {
            input.gamepadSteer = 0f;
            input.gamepadThrottle = 0f;
            input.gamepadBrake = 0f;
            input.gamepadHandbrake = false;
        }
    }

    static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;
}
