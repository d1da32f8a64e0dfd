using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes.Ui;

/// <summary>Small builders shared by every screen: canvases, elements, cards, labels, icons and round buttons.</summary>
/// <remarks>Positions are reference pixels from the anchor point of the parent; the pivot is the centre unless given.</remarks>
internal static class UiWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A canvas root covering the whole reference screen.</summary>
    public static GameObject CanvasRoot(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, at <paramref name="position"/> from it.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.pivot = pivot ?? Centre;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>An element filling its parent (panels, backdrops, groups).</summary>
    public static GameObject Layer(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(inset);
        return go;
    }

    public static Image Fill(GameObject go, Color color, float radius = 0f, float shadow = 0f, bool blocksClicks = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        image.raycastTarget = blocksClicks;
        return image;
    }

    /// <summary>A plain coloured shape that takes no clicks (decoration).</summary>
    public static Image Shape(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float radius = 0f, ImageShape shape = ImageShape.RoundedRect, float shadow = 0f)
    {
        var image = Fill(Element(name, parent, anchor, position, size), color, radius, shadow);
        image.shape = shape;
        return image;
    }

    /// <summary>A rounded card with a soft shadow; it swallows clicks so nothing under it is pressed by mistake.</summary>
    public static GameObject Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Element(name, parent, anchor, position, size);
        Fill(go, color ?? UiStyle.Card, UiStyle.CardRadius, UiStyle.CardShadow, blocksClicks: true);
        return go;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var label = Element(name, parent, anchor, position, box).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = align;
        label.wrap = wrap;
        return label;
    }

    /// <summary>A square icon that takes no clicks.</summary>
    public static Image Icon(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = Fill(Element(name, parent, anchor, position, new Vector2(size, size)), color);
        image.shape = ImageShape.Icon;
        image.icon = icon;
        return image;
    }

    /// <summary>A round button showing only an icon.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, float diameter, Action onClick)
    {
        var go = Element(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = Fill(go, color, shadow: UiStyle.ButtonShadow, blocksClicks: true);
        image.shape = ImageShape.Circle;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        Icon("Icon", go.transform, icon, UiStyle.OnAccent, Centre, Vector2.Zero, diameter * 0.5f);
        return button;
    }

    /// <summary>A note that appears over the screen when <see cref="ScreenNote.Show"/> is called: a dark pill with a line of text.</summary>
    public static ScreenNote Note(Transform parent, Vector2 anchor, Vector2 position, bool answersMissingVideo = false, float width = 720f)
    {
        var holder = Element("ScreenNote", parent, anchor, position, new Vector2(width, 64f));
        var box = Layer("NoteBox", holder.transform);
        Fill(box, new Color(0.09f, 0.12f, 0.2f, 0.88f), 32f, UiStyle.ButtonShadow);
        var text = Label("NoteText", box.transform, "", 28f, UiStyle.OnAccent, Centre, Vector2.Zero, new Vector2(width - 40f, 56f), bold: true);
        var note = holder.AddComponent<ScreenNote>();
        note.Box = box;
        note.Label = text;
        note.answersMissingVideo = answersMissingVideo;
        return note;
    }

    /// <summary>Marks a control as where the keyboard and pad focus starts on its screen or panel, and the one Enter
    /// presses when no focus is showing.</summary>
    public static T DefaultFocused<T>(T control) where T : Component
    {
        control.gameObject.AddComponent<DefaultFocus>();
        return control;
    }

    /// <summary>The anchor that puts an element whose anchored position ends at <paramref name="end"/> with its
    /// centre on <paramref name="centre"/> of a parent of <paramref name="parentSize"/> (both in parent pixels from
    /// the parent's bottom-left corner).</summary>
    public static Vector2 AnchorFor(Vector2 centre, Vector2 end, Vector2 parentSize) => (centre - end) / parentSize;

    /// <summary>The same, for a parent that covers the whole reference screen.</summary>
    public static Vector2 AnchorFor(Vector2 centre, Vector2 end) =>
        AnchorFor(centre, end, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));

    public static Vector3 Uniform(float s) => new(s, s, s);
}
