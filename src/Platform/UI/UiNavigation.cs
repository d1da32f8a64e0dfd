using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A focus that the keyboard and a gamepad move between the controls a pointer could press now, and press.</summary>
/// <remarks>
/// The controls are the live, interactable, navigable buttons, sliders and text fields whose middle the pointer would
/// hit: a panel over a screen keeps the focus on its own controls, and a control still animating in, or off screen,
/// is left out. Arrows, the d-pad and the left stick move to the nearest control that way (held, they repeat); Tab
/// and Shift+Tab go through the controls in reading order; Enter, Space and pad A press. Left and Right step a
/// slider or a choice instead of moving. The first key only shows the focus, on the control marked
/// <see cref="DefaultFocus"/> or the first in reading order; Enter then presses a marked default at once. The pointer
/// hides the focus again. A control covered by a panel gets the focus back when the panel goes.
/// </remarks>
public sealed class UiNavigation
{
    const float RepeatDelay = 0.45f;
    const float RepeatEvery = 0.11f;
    const float StickThreshold = 0.5f;
    const float PointerMoveToHide = 4f;
    /// <summary>How long after the focus was placed by itself a marked default that comes into reach takes it
    /// (a panel whose buttons unfold one after another).</summary>
    const float SettleSeconds = 1f;

    readonly UiInputSystem ui;
    readonly List<Candidate> candidates = new(64);
    readonly List<Component> covered = new(8);
    readonly List<KeyShortcut> shortcuts = new(4);
    Vector2 lastPointer;
    Direction held;
    float heldFor;
    float nextRepeat;
    float settleLeft;

    internal UiNavigation(UiInputSystem ui) => this.ui = ui;

    /// <summary>The control that has the focus (a button, slider or text field), shown or not.</summary>
    public Component? focused { get; private set; }

    /// <summary>Whether the focus is on show: from the first navigation key until the pointer is used.</summary>
    public bool isVisible { get; private set; }

    enum Direction { None, Up, Down, Left, Right }

    readonly record struct Candidate(Component control, Vector2 centre, UiRect bounds, int row);

    /// <summary>Puts the focus on <paramref name="control"/> and shows it (a screen that knows where the player is).</summary>
    public void Focus(Component? control)
    {
        SetFocus(control);
        isVisible = control != null;
    }

    internal void Step(InputState input, float dt, bool keysTaken)
    {
        if (input.pointerPressed || Vector2.Distance(input.pointerPosition, lastPointer) > PointerMoveToHide) isVisible = false;
        lastPointer = input.pointerPosition;

        var direction = keysTaken ? Direction.None : ReadDirection(input, dt);
        bool tab = !keysTaken && input.GetKeyDown(KeyCode.Tab);
        bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // While a text field has the typing, Enter and Space are the field's.
        bool typing = ui.focusedField != null;
        bool enter = !keysTaken && !typing && (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter));
        bool press = !keysTaken && (enter || input.GetPadButtonDown(PadButton.A) || (!typing && input.GetKeyDown(KeyCode.Space)));

        if (direction == Direction.None && !tab && !press)
        {
            // A shown focus stays on something the player can reach (a panel opened or closed, the screen changed).
            bool lost = focused == null || !focused.isLive || !IsReachable(focused);
            if (!lost)
            {
                Settle(dt);
                return;
            }
            if (isVisible) Refocus();
            else if (focused != null) SetFocus(null);
            return;
        }
        settleLeft = 0f;

        Gather();
        if (direction is Direction.Left or Direction.Right && Shortcut(input, direction)) direction = Direction.None;
        if (direction == Direction.None && !tab && !press) return;

        if (!isVisible || focused == null || !Contains(focused))
        {
            if (focused == null || !Contains(focused)) Refocus();
            isVisible = focused != null;
            // A marked default answers Enter at once (a dialog's answer); anything else only shows where the focus is.
            if (press && focused != null && focused.gameObject.GetComponent<DefaultFocus>() != null) Press(focused);
            return;
        }

        if (press)
        {
            Press(focused);
            return;
        }
        if (tab)
        {
            MoveInReadingOrder(back ? -1 : 1);
            return;
        }
        if (direction is Direction.Left or Direction.Right && StepControlOf(focused) is { } step)
        {
            step.Step(direction == Direction.Left ? -1 : 1);
            return;
        }
        Move(direction);
    }

    Direction ReadDirection(InputState input, float dt)
    {
        var pressed = Pressed(input);
        var now = Held(input);
        if (pressed != Direction.None)
        {
            held = pressed;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return pressed;
        }
        if (now != held)
        {
            held = now;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return now;
        }
        if (now == Direction.None) return Direction.None;
        heldFor += dt;
        if (heldFor < nextRepeat) return Direction.None;
        nextRepeat += RepeatEvery;
        return now;
    }

    static Direction Pressed(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Up) || input.GetPadButtonDown(PadButton.DpadUp)) return Direction.Up;
        if (input.GetKeyDown(KeyCode.Down) || input.GetPadButtonDown(PadButton.DpadDown)) return Direction.Down;
        if (input.GetKeyDown(KeyCode.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) return Direction.Left;
        if (input.GetKeyDown(KeyCode.Right) || input.GetPadButtonDown(PadButton.DpadRight)) return Direction.Right;
        return Direction.None;
    }

    static Direction Held(InputState input)
    {
        if (input.GetKey(KeyCode.Up) || input.GetPadButton(PadButton.DpadUp) || input.GetPadAxis(PadAxis.LeftY) < -StickThreshold) return Direction.Up;
        if (input.GetKey(KeyCode.Down) || input.GetPadButton(PadButton.DpadDown) || input.GetPadAxis(PadAxis.LeftY) > StickThreshold) return Direction.Down;
        if (input.GetKey(KeyCode.Left) || input.GetPadButton(PadButton.DpadLeft) || input.GetPadAxis(PadAxis.LeftX) < -StickThreshold) return Direction.Left;
        if (input.GetKey(KeyCode.Right) || input.GetPadButton(PadButton.DpadRight) || input.GetPadAxis(PadAxis.LeftX) > StickThreshold) return Direction.Right;
        return Direction.None;
    }

    /// <summary>A live shortcut for Left or Right presses its button; true when one did.</summary>
    bool Shortcut(InputState input, Direction direction)
    {
        var key = direction == Direction.Left ? KeyCode.Left : KeyCode.Right;
        var pad = direction == Direction.Left ? PadButton.DpadLeft : PadButton.DpadRight;
        foreach (var s in shortcuts)
        {
            if (s.key != key && s.padButton != pad) continue;
            if (s.button == null || !s.button.isLive) continue;
            // An arrow at its end still answers for the key, so the focus does not wander off instead.
            if (s.button.interactable) Press(s.button);
            return true;
        }
        return false;
    }

    void Press(Component control)
    {
        switch (control)
        {
            case Button b:
                ui.Bounce(b);
                b.Click();
                break;
            case InputField { submit: { isLive: true, interactable: true } submit }:
                ui.Bounce(submit);
                submit.Click();
                break;
        }
    }

    /// <summary>Moves a focus placed by itself to a marked default that has come into reach since.</summary>
    void Settle(float dt)
    {
        if (settleLeft <= 0f || !isVisible || focused == null) return;
        settleLeft -= dt;
        if (focused.gameObject.GetComponent<DefaultFocus>() != null)
        {
            settleLeft = 0f;
            return;
        }
        Gather();
        foreach (var c in candidates)
        {
            if (c.control.gameObject.GetComponent<DefaultFocus>() == null) continue;
            SetFocus(c.control);
            settleLeft = 0f;
            return;
        }
    }

    static IStepControl? StepControlOf(Component control) => control as IStepControl ?? control.gameObject.GetComponent<Stepper>();

    void Refocus()
    {
        Gather();
        // What loses the focus under a panel takes it back when the panel closes.
        if (focused != null && focused.isLive && !Contains(focused) && !covered.Contains(focused))
        {
            if (covered.Count == 8) covered.RemoveAt(0);
            covered.Add(focused);
        }
        Component? pick = null;
        for (int i = covered.Count - 1; i >= 0 && pick == null; i--)
        {
            if (!covered[i].isLive) covered.RemoveAt(i);
            else if (Contains(covered[i])) pick = covered[i];
        }
        if (pick != null) covered.Remove(pick);
        if (pick == null)
        {
            foreach (var c in candidates)
            {
                if (c.control.gameObject.GetComponent<DefaultFocus>() == null) continue;
                pick = c.control;
                break;
            }
        }
        // Only a focus that fell on the first control by default waits for a marked one to come into reach.
        settleLeft = 0f;
        if (pick == null && candidates.Count > 0)
        {
            pick = candidates[0].control;
            settleLeft = SettleSeconds;
        }
        SetFocus(pick);
    }

    void MoveInReadingOrder(int by)
    {
        int i = IndexOf(focused!);
        int n = candidates.Count;
        SetFocus(candidates[((i + by) % n + n) % n].control);
    }

    void Move(Direction direction)
    {
        var from = candidates[IndexOf(focused!)];
        var axis = direction switch
        {
            Direction.Up => new Vector2(0f, 1f),
            Direction.Down => new Vector2(0f, -1f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        bool vertical = axis.X == 0f;
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c.control == from.control) continue;
            var d = c.centre - from.centre;
            float along = Vector2.Dot(d, axis);
            if (along < 1f) continue;
            float lateral = MathF.Abs(vertical ? d.X : d.Y);
            bool overlaps = vertical
                ? c.bounds.xMin < from.bounds.xMax && from.bounds.xMin < c.bounds.xMax
                : c.bounds.yMin < from.bounds.yMax && from.bounds.yMin < c.bounds.yMax;
            // Straight ahead beats diagonally ahead, so a grid moves by its rows and columns; past diagonal is not ahead.
            if (!overlaps && lateral > along) continue;
            float score = overlaps ? along + lateral * 0.25f : along + lateral * 2f + 10_000f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = c.control;
        }
        if (best != null) SetFocus(best);
    }

    void SetFocus(Component? control)
    {
        if (focused == control) return;
        if (focused is Button old) old.isFocused = false;
        if (focused is InputField && ui.focusedField == focused) ui.FocusField(null);
        focused = control;
        if (control is Button b) b.isFocused = true;
        if (control is InputField f) ui.FocusField(f);
    }

    int IndexOf(Component control)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].control == control) return i;
        return -1;
    }

    bool Contains(Component control) => IndexOf(control) >= 0;

    /// <summary>Collects the reachable controls in reading order, and the live shortcuts.</summary>
    void Gather()
    {
        candidates.Clear();
        shortcuts.Clear();
        var layout = ui.Layout;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var node = ref layout[i];
            var comps = node.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.isLive) continue;
                if (c is KeyShortcut s) shortcuts.Add(s);
                bool control = c switch
                {
                    Button b => b.interactable && b.navigable,
                    Slider sl => sl.interactable,
                    InputField => true,
                    _ => false,
                };
                if (!control || !IsReachable(c, i, out var centre)) continue;
                candidates.Add(new Candidate(c, centre, node.CanvasBounds(), 0));
            }
        }
        SortInReadingOrder();
    }

    bool IsReachable(Component control)
    {
        int i = ui.Layout.IndexOf(control.gameObject);
        return i >= 0 && IsReachable(control, i, out _);
    }

    /// <summary>Whether the pointer, put on the control's middle, would reach it: on screen, not under anything else.</summary>
    bool IsReachable(Component control, int node, out Vector2 centre)
    {
        ref readonly var n = ref ui.Layout[node];
        centre = Vector2.Transform(n.rect.center, n.toCanvas);
        if (n.rect.width < 1f || n.rect.height < 1f || !UiLayout.CanvasRect.Contains(centre)) return false;
        if (n.CanvasBounds().width < 1f || n.CanvasBounds().height < 1f) return false;
        return ui.ControlAt(centre) == control;
    }

    static readonly Comparison<Candidate> ByHeight = (a, b) => b.centre.Y.CompareTo(a.centre.Y);
    static readonly Comparison<Candidate> ByRowThenX = (a, b) => a.row != b.row ? a.row.CompareTo(b.row) : a.centre.X.CompareTo(b.centre.X);

    /// <summary>Top to bottom in rows (controls whose middles lie within half the smaller height of the row's first), left to right in each.</summary>
    void SortInReadingOrder()
    {
        if (candidates.Count < 2) return;
        candidates.Sort(ByHeight);
        int row = 0;
        var first = candidates[0];
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            float tolerance = MathF.Min(c.bounds.height, first.bounds.height) * 0.5f;
            if (first.centre.Y - c.centre.Y > tolerance)
            {
                row++;
                first = c;
            }
            candidates[i] = c with { row = row };
        }
        candidates.Sort(ByRowThenX);
    }
}
