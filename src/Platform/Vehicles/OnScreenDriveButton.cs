using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>An on-screen pedal or steering button: presses its control while its button is held.</summary>
/// <remarks>
/// Writes the "touch" layer of <see cref="controls"/> (by default the run's <see cref="DriveInputSystem.Controls"/>).
/// A hidden canvas, a switched-off or non-interactable button lets go at once, so hiding the driving layer
/// never leaves a pedal stuck down.
/// </remarks>
public sealed class OnScreenDriveButton : Behaviour
{
    /// <summary>The control this button holds while it is pressed.</summary>
    public DriveControl control;

    /// <summary>The button whose hold presses the control.</summary>
    public Button? button;

    /// <summary>The controls to press; null uses the run's drive input system.</summary>
    public DriveControls? controls;

    Canvas? canvas;
    bool pressing;

    /// <summary>True while this button holds its control down.</summary>
    public bool isPressing => pressing;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        controls ??= DriveInputSystem.Of(engine)?.Controls;
        for (var t = (button ?? (Component)this).transform; t != null && canvas == null; t = t.parent)
            canvas = t.gameObject.GetComponent<Canvas>();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        bool down = button != null && button.isLive && button.interactable && button.isPressed
            && (canvas == null || canvas.isLive);
        if (down == pressing) return;
        pressing = down;
        controls?.Set(DriveInputSystem.TouchSource, control, down ? 1f : 0f);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (!pressing) return;
        pressing = false;
        controls?.Set(DriveInputSystem.TouchSource, control, 0f);
    }
}
