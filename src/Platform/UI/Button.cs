using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A clickable element; the host sends it clicks (and holds, for driving controls).</summary>
public sealed class Button : Component
{
    readonly List<Action> listeners = [];

    /// <summary>Whether clicks reach the listeners; a button that is not is drawn dimmed.</summary>
    public bool interactable = true;

    /// <summary>Whether keyboard and pad focus stops here; off for buttons that other keys already stand for (the
    /// driving controls, a choice's arrows).</summary>
    public bool navigable = true;

    /// <summary>Tints applied to the target image's colour in each state.</summary>
    public Color normalTint = Color.white;
    /// <summary>Tint while the pointer is over it.</summary>
    public Color hoverTint = new(0.92f, 0.92f, 0.92f);
    /// <summary>Tint while it is held down.</summary>
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while it is not interactable.</summary>
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The image drawn with the state's tint (usually the button's own).</summary>
    public Image? targetGraphic;

    /// <summary>Whether the pointer is over it.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>Whether the keyboard and pad focus is on this button (it looks hovered, with the focus ring around it).</summary>
    public bool isFocused { get; internal set; }

    /// <summary>True while the pointer holds the button down and stays over it (driving controls read it).</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Drawn scale of the press bounce: dips while held, springs back past 1 on release.</summary>
    public float pressScale { get; internal set; } = 1f;

    /// <summary>Speed of <see cref="pressScale"/>, for its spring.</summary>
    internal float pressScaleVelocity;

    /// <summary>The tint of the current state: disabled, pressed, hovered (or focused) or normal.</summary>
    public Color stateTint => !interactable ? disabledTint : isPressed ? pressedTint : isHovered || isFocused ? hoverTint : normalTint;

    /// <summary>Adds <paramref name="listener"/> to the calls a click makes.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every click listener, in the order they were added.</summary>
    public void Click()
    {
        if (!interactable || !isLive) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, $"Click on '{name}'"); }
        }
    }
}
