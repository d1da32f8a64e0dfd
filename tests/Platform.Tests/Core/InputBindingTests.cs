/*
 * Checks input bindings from their stored text to the values that actions read. A binding names a
 * key, a pad button or one direction of a pad axis, and must survive being written and parsed
 * again. The later tests set raw input on the engine, step a frame and then read it through
 * bindings or through named actions.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class InputBindingTests : EngineFixture
{
    /// <summary>
    /// Each row holds a binding, its stored text and its display name. An axis stores its direction
    /// as a trailing + or -.
    /// </summary>
    public static TheoryData<InputBinding, string, string> Forms => new()
    {
        { InputBinding.Of(KeyCode.W), "key:W", "W" },
        { InputBinding.Of(KeyCode.Digit7), "key:Digit7", "7" },
        { InputBinding.Of(KeyCode.LeftShift), "key:LeftShift", "Left Shift" },
        { InputBinding.Of(KeyCode.Escape), "key:Escape", "Esc" },
        { InputBinding.Of(PadButton.A), "pad:A", "Pad A" },
        { InputBinding.Of(PadButton.DpadLeft), "pad:DpadLeft", "D-pad left" },
        { InputBinding.Of(PadAxis.LeftX, -1), "pad:LeftX-", "Left stick left" },
        { InputBinding.Of(PadAxis.RightTrigger, +1), "pad:RightTrigger+", "Right trigger" },
        { InputBinding.None, "none", "-" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_binding_is_stored_as_text_read_back_from_it_and_shown_by_its_name(InputBinding binding, string stored, string shown)
    {
        Assert.Equal(stored, binding.ToString());
        Assert.True(InputBinding.TryParse(stored, out var read));
        Assert.Equal(binding, read);
        // Parsing ignores case, so KEY:LEFTSHIFT gives the same binding as key:LeftShift.
        Assert.True(InputBinding.TryParse(stored.ToUpperInvariant(), out var upper));
        Assert.Equal(binding, upper);
        Assert.Equal(shown, binding.DisplayName);
    }

    /// <summary>
    /// Numbers are among the refused texts because a plain enum parse would accept them as values.
    /// An axis without a sign is refused too, as its direction would be unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("key:")]
    [InlineData("key:None")]
    [InlineData("key:5")]
    [InlineData("key:Flux")]
    [InlineData("pad:LeftX")]
    [InlineData("pad:Z+")]
    [InlineData("pad:3-")]
    public void Text_that_names_no_key_button_or_axis_direction_is_refused(string text) =>
        Assert.False(InputBinding.TryParse(text, out _));

    [Fact]
    public void An_axis_presses_its_own_direction_only_past_the_dead_zone_and_goes_down_once_it_crosses_half_way()
    {
        var left = InputBinding.Of(PadAxis.LeftX, -1);
        var right = InputBinding.Of(PadAxis.LeftX, +1);
        var input = Engine.Input;

        input.SetPadAxis(PadAxis.LeftX, -0.1f);
        Host.Step();
        Assert.Equal(0f, left.Value(input));
        // The result fits a dead zone of 0.15 with the rest rescaled to 0..1: (0.575 - 0.15) /
        // 0.85 = 0.5.
        input.SetPadAxis(PadAxis.LeftX, -0.575f);
        Host.Step();
        Assert.Equal(0.5f, left.Value(input), 3);
        Assert.Equal(0f, right.Value(input));
        input.SetPadAxis(PadAxis.LeftX, -0.8f);
        Host.Step();
        Assert.True(left.WentDown(input));
        // The axis has not moved, but it was already past half way in the previous frame, so it no
        // longer counts as going down.
        Host.Step();
        Assert.False(left.WentDown(input));
        Assert.True(left.Value(input) > 0.7f);
    }

    [Fact]
    public void Pad_buttons_are_held_from_the_frame_they_are_set_and_go_down_once()
    {
        var input = Engine.Input;
        input.SetPadButton(PadButton.Start, true);
        Host.Step();
        Assert.True(input.GetPadButtonDown(PadButton.Start));
        Host.Step();
        Assert.True(input.GetPadButton(PadButton.Start));
        Assert.False(input.GetPadButtonDown(PadButton.Start));
        // A set button stays held from frame to frame until it is cleared or set to false.
        input.ClearPad();
        Host.Step();
        Assert.False(input.GetPadButton(PadButton.Start));
    }

    [Fact]
    public void Actions_read_the_strongest_key_or_pad_binding_and_binding_again_replaces_the_old_ones()
    {
        var actions = InputActions.Of(Engine);
        // InputBinding.None is dropped, which leaves two bindings. The pad flag then picks which
        // kind is read: the key gives 1, the trigger about 0.5.
        actions.Bind("throttle", InputBinding.Of(KeyCode.W), InputBinding.None, InputBinding.Of(PadAxis.RightTrigger, +1));
        Engine.Input.SetPadAxis(PadAxis.RightTrigger, 0.525f);
        Engine.Input.QueueKey(KeyCode.W, true);
        Host.Step();

        Assert.Equal(1f, actions.Value("throttle", pad: false));
        Assert.Equal(0.5f, actions.Value("throttle", pad: true), 3);
        Assert.True(actions.WentDown("throttle"));
        Assert.Equal(2, actions.BindingsOf("throttle").Length);

        // Takes effect without a new frame: W is still down but no longer bound. An action that
        // was never bound also reads 0.
        actions.Bind("throttle", InputBinding.Of(KeyCode.I));
        Assert.Equal(0f, actions.Value("throttle", pad: false));
        Assert.Equal(0f, actions.Value("nothing", pad: false));
    }
}
