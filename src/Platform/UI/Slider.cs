using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A value between two ends, set by dragging along the element, or a step at a time with Left and Right.</summary>
/// <remarks>The element's own rectangle is the track; <see cref="fill"/> and <see cref="handle"/>, when set, show the value.</remarks>
public sealed class Slider : Component, IStepControl
{
    readonly List<Action<float>> listeners = [];
    float current;

    /// <summary>The value at the left end.</summary>
    public float minValue;
    /// <summary>The value at the right end.</summary>
    public float maxValue = 1f;

    /// <summary>Values snap to multiples of this from <see cref="minValue"/> (0: any value); a key step moves this much.</summary>
    public float step;

    /// <summary>Whether dragging and keys change the value.</summary>
    public bool interactable = true;

    /// <summary>An image whose horizontal fill follows the value.</summary>
    public Image? fill;

    /// <summary>A knob whose horizontal anchor follows the value.</summary>
    public RectTransform? handle;

    /// <summary>The value; setting it snaps and clamps it, updates the look and tells the listeners when it changed.</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at <see cref="minValue"/>.</summary>
    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without telling the listeners (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Adds <paramref name="listener"/> to the calls a change of value makes.</summary>
    public void AddListener(Action<float> listener) => listeners.Add(listener);

    /// <inheritdoc/>
    public void Step(int direction)
    {
        if (!interactable || !isLive) return;
        float by = step > 0f ? step : (maxValue - minValue) / 20f;
        value = current + Math.Sign(direction) * by;
    }

    /// <summary>Moves the value to a share of the range, as a pointer on the track does.</summary>
    public void SetNormalized(float t)
    {
        if (!interactable || !isLive) return;
        value = minValue + Math.Clamp(t, 0f, 1f) * (maxValue - minValue);
    }

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => Show();

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, minValue, maxValue);
        if (step > 0f) v = Math.Clamp(minValue + MathF.Round((v - minValue) / step) * step, minValue, maxValue);
        bool changed = v != current;
        current = v;
        Show();
        if (!changed || !notify) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(v); }
            catch (Exception e) { Log.Exception(e, $"Value change on '{name}'"); }
        }
    }

    void Show()
    {
        float t = normalizedValue;
        if (fill != null) fill.fillAmount = t;
        if (handle != null)
        {
            handle.anchorMin = new(t, handle.anchorMin.Y);
            handle.anchorMax = new(t, handle.anchorMax.Y);
        }
    }
}
