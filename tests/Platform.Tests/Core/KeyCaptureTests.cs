/*
 * Checks the capture that waits for the player's next key or pad input and answers with a binding.
 * Begin takes a pad flag, a callback and keys to ignore; the tests then step frames and look at
 * what the callback collected in answers. A null answer means the capture was cancelled.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class KeyCaptureTests : EngineFixture
{
    readonly KeyCapture capture;
    readonly List<InputBinding?> answers = [];

    public KeyCaptureTests() => capture = KeyCapture.Of(Engine);

    [Fact]
    public void The_next_key_answers_but_not_one_pressed_in_the_frame_the_capture_began()
    {
        Engine.Input.QueueTap(KeyCode.Enter);
        Host.Step();
        // Begun by that Enter, as a menu press would: it must not bind Enter.
        capture.Begin(false, answers.Add);
        // The Enter press still belongs to the frame in which the capture began, so this step must
        // not take it as the answer.
        Host.Step();
        Assert.Empty(answers);
        Assert.True(capture.IsWaiting);

        Engine.Input.QueueTap(KeyCode.K);
        Host.Step();

        Assert.Equal([InputBinding.Of(KeyCode.K)], answers);
        Assert.False(capture.IsWaiting);
        // The rest of that frame the key still belongs to the capture; the next frame it does not.
        Assert.True(capture.IsBusy);
        Host.Step();
        Assert.False(capture.IsBusy);
    }

    [Fact]
    public void Escape_cancels_and_ignored_keys_are_passed_over()
    {
        capture.Begin(false, answers.Add, KeyCode.F11);
        // Lets the frame of the beginning pass, as input from it does not count.
        Host.Step();
        Engine.Input.QueueTap(KeyCode.F11);
        Host.Step();
        Assert.Empty(answers);

        Engine.Input.QueueTap(KeyCode.Escape);
        Host.Step();
        Assert.Equal([null], answers);
    }

    [Fact]
    public void A_pad_capture_takes_a_button_or_an_axis_pushed_past_half_way_and_no_key()
    {
        capture.Begin(true, answers.Add);
        Host.Step();
        Engine.Input.QueueTap(KeyCode.W);
        // The push is too weak to answer, and W is a key, which a pad capture passes over.
        Engine.Input.SetPadAxis(PadAxis.LeftY, -0.3f);
        Host.Step();
        Assert.Empty(answers);

        Engine.Input.SetPadAxis(PadAxis.LeftY, -0.9f);
        Host.Step();
        Assert.Equal([InputBinding.Of(PadAxis.LeftY, -1)], answers);

        // LeftY is still at -0.9 here. That X is the last answer shows that an axis already pushed
        // at the start does not answer.
        capture.Begin(true, answers.Add);
        Host.Step();
        Engine.Input.SetPadButton(PadButton.X, true);
        Host.Step();
        Assert.Equal(InputBinding.Of(PadButton.X), answers[^1]);
    }

    [Fact]
    public void Beginning_again_cancels_the_capture_waiting()
    {
        var first = new List<InputBinding?>();
        capture.Begin(false, first.Add);
        // Only one capture waits at a time: the first callback gets null, and J goes to the second
        // alone.
        capture.Begin(false, answers.Add);
        Host.Step();
        Engine.Input.QueueTap(KeyCode.J);
        Host.Step();

        Assert.Equal([null], first);
        Assert.Equal([InputBinding.Of(KeyCode.J)], answers);
    }
}
