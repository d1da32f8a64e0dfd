namespace ErrandDriver.Platform.UI;

/// <summary>A one-line text entry with a caret and a character limit.</summary>
public sealed class InputField : Core.Component
{
    string value = "";

    /// <summary>The label that shows what is typed.</summary>
    public Text textComponent = null!;

    /// <summary>Shown while the field is empty.</summary>
    public Text? placeholder;

    /// <summary>Most characters the field takes (0: no limit).</summary>
    public int characterLimit;

    public bool isFocused { get; set; }

    public string text
    {
        get => value;
        set => this.value = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
    }
}
