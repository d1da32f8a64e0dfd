using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Small builders for the level screen's elements: cards, labels, icons and buttons.</summary>
internal static class LevelScreenWidgets
{
    /// <summary>A canvas root covering the whole reference screen.</summary>
    public static GameObject CanvasLayer(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, at <paramref name="position"/> from it.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A full-screen layer (panels, backdrops).</summary>
    public static GameObject Layer(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Fill(GameObject go, Color color, float radius = 0f, float shadow = 0f)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        return image;
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public static GameObject Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(name, parent, anchor, position, size);
        Fill(go, LevelScreenStyle.Card, LevelScreenStyle.CardRadius, LevelScreenStyle.CardShadow);
        return go;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Element(name, parent, anchor, position, box);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = align;
        return label;
    }

    /// <summary>A label filling its parent, for badges and buttons whose child carries the text.</summary>
    public static Text InnerLabel(string name, Transform parent, string text, float size, Color color, bool bold = true)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        return label;
    }

    public static Image Icon(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.shape = ImageShape.Icon;
        image.icon = icon;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a text label, calling <paramref name="onClick"/>.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 30f)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = Fill(go, color, LevelScreenStyle.ButtonRadius, LevelScreenStyle.ButtonShadow);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        InnerLabel("Label", go.transform, caption, fontSize, LevelScreenStyle.OnAccent);
        return button;
    }

    /// <summary>A round button showing an icon, calling <paramref name="onClick"/>.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, float diameter, Action onClick)
    {
        var go = Element(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = Fill(go, color, shadow: LevelScreenStyle.ButtonShadow);
        image.shape = ImageShape.Circle;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        Icon("Icon", go.transform, icon, LevelScreenStyle.OnAccent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.5f, diameter * 0.5f));
        return button;
    }

    /// <summary>The anchor that puts an element whose anchored position ends at <paramref name="end"/> with its
    /// centre on <paramref name="centre"/> of a parent of <paramref name="parentSize"/> (both in parent pixels from
    /// the parent's bottom-left corner).</summary>
    public static Vector2 AnchorFor(Vector2 centre, Vector2 end, Vector2 parentSize) => (centre - end) / parentSize;

    public static Vector3 Uniform(float s) => new(s, s, s);
}
