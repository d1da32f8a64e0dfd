using System.Numerics;
using System.Text;
using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.Window;

/// <summary>Copies Raylib's keyboard, mouse, gamepad and window state into the engine's input for one frame.</summary>
sealed class RaylibInput
{
    static readonly (KeyCode key, KeyboardKey raylib)[] Keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.W, KeyboardKey.W), (KeyCode.A, KeyboardKey.A), (KeyCode.S, KeyboardKey.S), (KeyCode.D, KeyboardKey.D),
        (KeyCode.R, KeyboardKey.R), (KeyCode.P, KeyboardKey.P), (KeyCode.H, KeyboardKey.H), (KeyCode.C, KeyboardKey.C),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
    ];

    readonly StringBuilder typed = new(16);
    bool focused = true;

    /// <summary>Fills <paramref name="input"/> for this frame and reports a focus change through the engine.</summary>
    public void Gather(Engine engine)
    {
        var input = engine.Input;
        input.BeginFrame();
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            // Keys held while the window loses focus would otherwise stay down for good.
            if (!nowFocused) input.ReleaseAll();
            engine.RaiseFocus(nowFocused);
        }
        input.screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, raylib) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylib));
        }
        input.pointerPosition = Raylib.GetMousePosition();
        input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left));

        input.typedText = ReadTyped();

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

    string ReadTyped()
    {
        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp is >= 32 and <= 0xFFFF) typed.Append((char)cp);
        }
        // A held Backspace repeats; the first press arrives as the key itself.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        return typed.Length == 0 ? "" : typed.ToString();
    }

    static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;
}
