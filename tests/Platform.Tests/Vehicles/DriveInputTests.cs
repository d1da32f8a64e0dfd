/*
 * Feeds keys, pad axes, pad buttons and an on-screen pedal into the drive input system and reads
 * the resulting control levels. The constructor installs the system on the fixture's engine; tests
 * then set or queue input, run Host.Step and read Controls, as the levels are worked out in a
 * frame. Pedals run from 0 to 1 and steering from -1 to 1, with left negative.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Tests.Vehicles;

public sealed class DriveInputTests : EngineFixture
{
    readonly DriveInputSystem input;

    public DriveInputTests() => input = DriveInputSystem.Install(Engine);

    DriveControls Controls => input.Controls;

    [Theory]
    [InlineData(KeyCode.W, DriveControl.Throttle)]
    [InlineData(KeyCode.Up, DriveControl.Throttle)]
    [InlineData(KeyCode.S, DriveControl.Brake)]
    [InlineData(KeyCode.Down, DriveControl.Brake)]
    [InlineData(KeyCode.A, DriveControl.Left)]
    [InlineData(KeyCode.Left, DriveControl.Left)]
    [InlineData(KeyCode.D, DriveControl.Right)]
    [InlineData(KeyCode.Right, DriveControl.Right)]
    [InlineData(KeyCode.Space, DriveControl.Handbrake)]
    public void Keys_press_their_control_while_held(KeyCode key, DriveControl control)
    {
        Engine.Input.QueueKey(key, true);
        Host.Step();
        Assert.Equal(1f, Controls.Get(control));
        Engine.Input.QueueKey(key, false);
        Host.Step();
        Assert.Equal(0f, Controls.Get(control));
    }

    /// <summary>
    /// Past the dead zone the remaining travel is stretched to the full range. The numbers fit a
    /// stick dead zone of 0.15, (0.575 - 0.15) / 0.85 = 0.5, and a trigger one of 0.05, (0.525 -
    /// 0.05) / 0.95 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 0f)]   // inside the dead zone
    [InlineData(-0.575f, -0.5f)]
    public void Gamepad_stick_steers_past_its_dead_zone_and_the_triggers_press_the_pedals(float stick, float steer)
    {
        Engine.Input.SetPadAxis(PadAxis.LeftX, stick);
        Engine.Input.SetPadAxis(PadAxis.RightTrigger, 1f);
        Engine.Input.SetPadAxis(PadAxis.LeftTrigger, 0.525f);
        Host.Step();
        Assert.Equal(steer, Controls.Steer, 3);
        Assert.Equal(1f, Controls.Throttle, 3);
        Assert.Equal(0.5f, Controls.Brake, 3);
    }

    [Fact]
    public void Rebound_actions_drive_instead_of_the_defaults_and_pad_buttons_reach_the_gamepad_layer()
    {
        var actions = InputActions.Of(Engine);
        actions.Bind(DriveActions.Throttle, InputBinding.Of(KeyCode.I), InputBinding.Of(PadButton.X));
        // W is not released in this test, so the final 0 also shows that the replaced key has no
        // effect.
        Engine.Input.QueueKey(KeyCode.W, true);
        Host.Step();
        Assert.Equal(0f, Controls.Throttle);

        Engine.Input.QueueKey(KeyCode.I, true);
        Host.Step();
        Assert.Equal(1f, Controls.Throttle);
        // The key goes up and the pad button down before the same frame; the level holds at 1
        // because either binding is enough.
        Engine.Input.QueueKey(KeyCode.I, false);
        Engine.Input.SetPadButton(PadButton.X, true);
        Host.Step();
        Assert.Equal(1f, Controls.Throttle);
        Engine.Input.SetPadButton(PadButton.X, false);
        Host.Step();
        Assert.Equal(0f, Controls.Throttle);
    }

    [Fact]
    public void On_screen_button_presses_while_held_and_lets_go_when_its_canvas_hides()
    {
        Button pedal = null!;
        Canvas canvas = null!;
        LoadScene("Ui", _ =>
        {
            var layer = new GameObject("CarUI");
            canvas = layer.AddComponent<Canvas>();
            var go = new GameObject("Accelerator", layer.transform);
            pedal = go.AddComponent<Button>();
            var b = go.AddComponent<OnScreenDriveButton>();
            b.control = DriveControl.Throttle;
            b.button = pedal;
        });
        Host.Step();
        // The test sets the pressed state itself instead of sending a pointer.
        pedal.isPressed = true;
        Host.Step();
        Assert.Equal(1f, Controls.Throttle);

        // Keyboard and touch combine: letting go of one leaves the other.
        Engine.Input.QueueKey(KeyCode.W, true);
        pedal.isPressed = false;
        Host.Step();
        Assert.Equal(1f, Controls.Throttle);
        Engine.Input.QueueKey(KeyCode.W, false);
        Host.Step();
        Assert.Equal(0f, Controls.Throttle);

        pedal.isPressed = true;
        Host.Step();
        // The test leaves isPressed set, so the release has to come from the canvas being
        // disabled. Without it the car would keep accelerating with no pedal on screen to let go
        // of.
        canvas.enabled = false;
        Host.Step();
        Assert.Equal(0f, Controls.Throttle);
    }
}
