using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>Turns the pointer and the keyboard into button hovers, presses and clicks, and text field edits.</summary>
/// <remarks>
/// Runs first in every frame. The topmost raycast target under the pointer decides: canvases by sorting order,
/// later siblings over earlier ones, children over parents. Its nearest button or text field (on it or above it)
/// takes the pointer; any other target blocks what lies beneath. A click is a press and a release on the same
/// live, interactable button. Held presses show as <see cref="Button.isPressed"/>.
/// </remarks>
public sealed class UiInputSystem : IEngineSystem
{
    const float PressedScale = 0.93f;
    const float SpringStiffness = 700f;
    const float SpringDamping = 16f;

    readonly Engine engine;
    readonly List<Button> bouncing = [];
    Button? heldButton;
    Slider? draggedSlider;

    /// <summary>Clicks, typing and the keyboard focus for <paramref name="engine"/>'s canvases.</summary>
    public UiInputSystem(Engine engine)
    {
        this.engine = engine;
        Navigation = new UiNavigation(this);
    }

    /// <summary>The engine's UI input, if one is installed.</summary>
    public static UiInputSystem? Of(Engine engine) => engine.GetSystem<UiInputSystem>();

    /// <summary>Returns the engine's UI input, adding one if it has none (headless runs use it for the keyboard).</summary>
    public static UiInputSystem Install(Engine engine) => Of(engine) ?? engine.AddSystem(new UiInputSystem(engine));

    /// <summary>The keyboard and pad focus.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The layout of the last frame's start, as hit tests saw it.</summary>
    public UiLayout Layout { get; } = new();

    /// <summary>The button under the pointer, if any.</summary>
    public Button? hoveredButton { get; private set; }

    /// <summary>The button the current press began on, until the pointer is released.</summary>
    public Button? pressedButton { get; private set; }

    /// <summary>The field typed text goes into, if any.</summary>
    public InputField? focusedField { get; private set; }

    /// <summary>The pointer in canvas units at the start of this frame.</summary>
    public Vector2 pointerOnCanvas { get; private set; }

    /// <inheritdoc/>
    public void OnFrameStart()
    {
        var input = engine.Input;
        Layout.Build(engine);
        pointerOnCanvas = CanvasViewport.Fit(input.screenSize).ScreenToCanvas(input.pointerPosition);
        // A layer over every canvas (an advert) takes the pointer where it lies: nothing beneath is hit.
        bool covered = engine.GetSystem<IPointerOverlay>()?.CapturesPointer(input.pointerPosition) == true;
        FindHandler(covered ? -1 : HitTest(pointerOnCanvas), out var overButton, out var overField, out var overSlider);

        if (pressedButton != null && !IsClickable(pressedButton)) pressedButton = null;
        if (draggedSlider != null && !(draggedSlider.isLive && draggedSlider.interactable)) draggedSlider = null;
        if (input.pointerPressed)
        {
            pressedButton = overButton;
            draggedSlider = overSlider;
            Focus(overField);
        }
        if (draggedSlider != null && (input.pointerHeld || input.pointerPressed)) Drag(draggedSlider);
        Button? clicked = null;
        if (input.pointerReleased)
        {
            if (pressedButton != null && pressedButton == overButton) clicked = pressedButton;
            pressedButton = null;
            draggedSlider = null;
        }

        SetHover(pressedButton == null || pressedButton == overButton ? overButton : null);
        SetPressed(pressedButton != null && input.pointerHeld && pressedButton == overButton ? pressedButton : null);
        StepBounces(engine.Time.UnscaledDeltaTime);

        if (focusedField != null && !focusedField.isLive) Focus(null);
        bool keysTaken = engine.GetSystem<KeyCapture>()?.IsBusy == true;
        if (focusedField != null && !keysTaken) Edit(focusedField, input);

        clicked?.Click();
        Navigation.Step(input, engine.Time.UnscaledDeltaTime, keysTaken);
    }

    /// <summary>Gives <paramref name="field"/> the typing (null: none).</summary>
    public void FocusField(InputField? field) => Focus(field);

    /// <summary>Shows a press of <paramref name="button"/> that came from a key: the same dip and spring a click makes.</summary>
    public void Bounce(Button button)
    {
        button.pressScale = PressedScale;
        button.pressScaleVelocity = 0f;
        if (!bouncing.Contains(button)) bouncing.Add(button);
    }

    /// <summary>The button, text field or slider the pointer would reach at a canvas point, or null (nothing, a disabled
    /// button, or an overlay such as an advert over that point).</summary>
    public Component? ControlAt(Vector2 canvasPoint)
    {
        var screen = CanvasViewport.Fit(engine.Input.screenSize).CanvasToScreen(canvasPoint);
        if (engine.GetSystem<IPointerOverlay>()?.CapturesPointer(screen) == true) return null;
        FindHandler(HitTest(canvasPoint), out var button, out var field, out var slider);
        return button ?? field ?? (Component?)slider;
    }

    /// <inheritdoc/>
    public void OnSceneUnloading(Scene scene)
    {
        SetHover(null);
        SetPressed(null);
        pressedButton = null;
        draggedSlider = null;
    }

    /// <summary>The node index of the topmost raycast target at a canvas point, or −1.</summary>
    public int HitTest(Vector2 canvasPoint)
    {
        for (int i = Layout.Count - 1; i >= 0; i--)
        {
            ref readonly var node = ref Layout[i];
            if (node.parent < 0 || !IsRaycastTarget(node.gameObject)) continue;
            if (node.Contains(canvasPoint)) return i;
        }
        return -1;
    }

    static bool IsRaycastTarget(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isLive) continue;
            if (c is Graphic g ? g.raycastTarget : c is Button or InputField or Slider) return true;
        }
        return false;
    }

    void FindHandler(int nodeIndex, out Button? button, out InputField? field, out Slider? slider)
    {
        button = null;
        field = null;
        slider = null;
        for (int i = nodeIndex; i >= 0; i = Layout[i].parent)
        {
            var obj = Layout[i].gameObject;
            var s = obj.GetComponent<Slider>();
            if (s != null && s.isLive)
            {
                if (s.interactable) slider = s;
                return;
            }
            var b = obj.GetComponent<Button>();
            if (b != null && b.isLive)
            {
                if (b.interactable) button = b;
                return; // a disabled button still swallows the pointer
            }
            var f = obj.GetComponent<InputField>();
            if (f != null && f.isLive)
            {
                field = f;
                return;
            }
        }
    }

    static bool IsClickable(Button b) => b.isLive && b.interactable;

    /// <summary>Sets a held slider from where the pointer is along its track.</summary>
    void Drag(Slider slider)
    {
        int i = Layout.IndexOf(slider.gameObject);
        if (i < 0) return;
        ref readonly var node = ref Layout[i];
        if (!node.TryCanvasToLocal(pointerOnCanvas, out var local) || node.rect.width <= 0f) return;
        slider.SetNormalized((local.X - node.rect.xMin) / node.rect.width);
    }

    void SetHover(Button? b)
    {
        if (hoveredButton == b) return;
        if (hoveredButton != null) hoveredButton.isHovered = false;
        hoveredButton = b;
        if (b != null) b.isHovered = true;
    }

    void SetPressed(Button? b)
    {
        if (heldButton == b) return;
        if (heldButton != null) heldButton.isPressed = false;
        heldButton = b;
        if (b != null)
        {
            b.isPressed = true;
            if (!bouncing.Contains(b)) bouncing.Add(b);
        }
    }

    void StepBounces(float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        for (int i = bouncing.Count - 1; i >= 0; i--)
        {
            var b = bouncing[i];
            if (!b.isLive)
            {
                b.pressScale = 1f;
                b.pressScaleVelocity = 0f;
                bouncing.RemoveAt(i);
                continue;
            }
            float target = b.isPressed ? PressedScale : 1f;
            // Small fixed substeps keep the spring stable whatever the frame rate.
            for (float left = dt; left > 1e-6f; left -= 1f / 240f)
            {
                float h = MathF.Min(left, 1f / 240f);
                float accel = SpringStiffness * (target - b.pressScale) - SpringDamping * b.pressScaleVelocity;
                b.pressScaleVelocity += accel * h;
                b.pressScale += b.pressScaleVelocity * h;
            }
            if (!b.isPressed && MathF.Abs(b.pressScale - 1f) < 0.0005f && MathF.Abs(b.pressScaleVelocity) < 0.01f)
            {
                b.pressScale = 1f;
                b.pressScaleVelocity = 0f;
                bouncing.RemoveAt(i);
            }
        }
    }

    void Focus(InputField? field)
    {
        if (focusedField == field) return;
        if (focusedField != null) focusedField.isFocused = false;
        focusedField = field;
        if (field != null) field.isFocused = true;
    }

    void Edit(InputField field, InputState input)
    {
        var typed = input.typedText;
        bool back = input.GetKeyDown(KeyCode.Backspace);
        if (typed.Length > 0 || back)
        {
            var old = field.text;
            Span<char> buffer = stackalloc char[Math.Min(old.Length + typed.Length, 4096)];
            int n = Math.Min(old.Length, buffer.Length);
            old.AsSpan(0, n).CopyTo(buffer);
            if (back && n > 0) n--;
            foreach (var c in typed)
            {
                if (c == '\b')
                {
                    if (n > 0) n--;
                }
                else if (!char.IsControl(c) && n < buffer.Length && (field.characterLimit <= 0 || n < field.characterLimit))
                {
                    buffer[n++] = c;
                }
            }
            if (!buffer[..n].SequenceEqual(old)) field.text = new string(buffer[..n]);
        }
        // Enter confirms what was typed, as the field's submit button would.
        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (field.submit is { isLive: true, interactable: true } submit)
            {
                Bounce(submit);
                submit.Click();
            }
            else Focus(null);
        }
    }
}
