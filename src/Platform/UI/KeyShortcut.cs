using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A key (and a pad button) that presses <see cref="button"/> while it can be pressed, taking that key from the
/// focus: Left and Right browse the cars in the garage instead of moving between its buttons.</summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The key (Left or Right) it takes.</summary>
    public KeyCode key;

    /// <summary>The pad button it takes too, if any.</summary>
    public PadButton? padButton;

    /// <summary>The button the key presses.</summary>
    public Button button = null!;
}
