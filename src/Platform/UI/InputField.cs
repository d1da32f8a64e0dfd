using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A one-line text entry with a caret and a character limit.</summary>
/// <remarks>Clicking it focuses it; the <see cref="UiInputSystem"/> then feeds it typed characters and Backspace.</remarks>
public sealed class InputField : Component
{
    string value = "";

    /// <summary>The label that shows what is typed.</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Text? placeholder;

    /// <summary>Most characters the field takes (0: no limit).</summary>
    public int characterLimit;

    /// <summary>Whether typed text goes into this field.</summary>
    public bool isFocused { get; set; }

    /// <summary>The button that Enter presses while the field has the typing (a panel's save or confirm).</summary>
    public Button? submit;

    /// <summary>The typed text, cut to <see cref="characterLimit"/>; setting it updates the label and placeholder.</summary>
    public string text
    {
        get => value;
        set
        {
            value ??= "";
            this.value = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
            Refresh();
        }
    }

    /// <summary>Whether one more character fits.</summary>
    public bool CanAppend => characterLimit <= 0 || value.Length < characterLimit;

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => Refresh();

    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => isFocused = false;

    void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }
}
