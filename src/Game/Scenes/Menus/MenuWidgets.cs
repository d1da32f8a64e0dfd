using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>Small builders for the menus' elements: canvases, cards, labels, icons and buttons.</summary>
/// <remarks>Positions are reference pixels from the anchor point of the parent; the pivot is the centre unless given.</remarks>
internal static class MenuWidgets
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
        Fill(go, color ?? MenuStyle.Card, MenuStyle.CardRadius, MenuStyle.CardShadow, blocksClicks: true);
        return go;
    }

    /// <summary>A full-screen panel root with a dimmed backdrop that blocks the screen under it.</summary>
    public static GameObject DimmedPanel(string name, Transform parent)
    {
        var go = Layer(name, parent);
        Fill(go, MenuStyle.Dim, blocksClicks: true);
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

    /// <summary>A title with a soft drop shadow under it, grouped so it scales as one.</summary>
    public static GameObject Title(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = Element(name, parent, anchor, position, box);
        Label("Shadow", go.transform, text, size, MenuStyle.TitleShadow, Centre, new Vector2(3f, -5f), box, bold: true);
        Label("Text", go.transform, text, size, MenuStyle.OnAccent, Centre, Vector2.Zero, box, bold: true);
        return go;
    }

    public static Image Icon(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = Fill(Element(name, parent, anchor, position, new Vector2(size, size)), color);
        image.shape = ImageShape.Icon;
        image.icon = icon;
        return image;
    }

    /// <summary>A rounded button with a caption and, optionally, an icon before it.</summary>
    public static Button Button(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        string caption, string? icon = null, float fontSize = MenuStyle.ButtonTextSize, Color? ink = null)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = Fill(go, color, Math.Min(MenuStyle.ButtonRadius, size.Y / 2f), MenuStyle.ButtonShadow, blocksClicks: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        var textColor = ink ?? MenuStyle.OnAccent;
        if (icon == null)
        {
            Label("Label", go.transform, caption, fontSize, textColor, Centre, Vector2.Zero, size, bold: true);
            return button;
        }
        float iconSize = Math.Min(size.Y * 0.52f, 56f);
        // Icon and caption sit together in the middle, roughly as wide as the caption needs.
        float captionWidth = caption.Length * fontSize * 0.56f;
        float total = iconSize + 12f + captionWidth;
        float left = -total / 2f;
        Icon("Icon", go.transform, icon, textColor, Centre, new Vector2(left + iconSize / 2f, 0f), iconSize);
        Label("Label", go.transform, caption, fontSize, textColor, Centre, new Vector2(left + iconSize + 12f + captionWidth / 2f, 0f),
            new Vector2(captionWidth + 24f, size.Y), bold: true);
        return button;
    }

    /// <summary>A rounded button with no content, for callers that lay out their own.</summary>
    public static Button BareButton(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        Vector2? pivot = null, float? radius = null)
    {
        var go = Element(name, parent, anchor, position, size, pivot);
        var image = Fill(go, color, radius ?? Math.Min(MenuStyle.ButtonRadius, size.Y / 2f), MenuStyle.ButtonShadow, blocksClicks: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A round button showing only an icon.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Color color, Vector2 anchor, Vector2 position, float diameter, Action onClick)
    {
        var go = Element(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = Fill(go, color, shadow: MenuStyle.ButtonShadow, blocksClicks: true);
        image.shape = ImageShape.Circle;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        Icon("Icon", go.transform, icon, MenuStyle.OnAccent, Centre, Vector2.Zero, diameter * 0.5f);
        return button;
    }

    /// <summary>The glint that sweeps across a main button: a slanted stripe anchored at the button's left edge.</summary>
    /// <remarks>Nothing clips it, so the button must be wider than the sweep's end (260) plus the stripe.</remarks>
    public static GameObject Shine(string name, Transform button, float height)
    {
        var stripe = Shape(name, button, MenuStyle.Shine, Left, new Vector2(34f, 0f), new Vector2(22f, height * 0.78f), radius: 8f);
        stripe.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        // Drawn under the caption, over the button.
        stripe.transform.SetSiblingIndex(0);
        return stripe.gameObject;
    }

    /// <summary>A dark badge with a coin and the balance; returns the coin icon's object and the balance label.</summary>
    public static (GameObject Coin, Text Balance) CoinBadge(Transform parent, Vector2 anchor, Vector2 position, string coinName, string balanceName, Vector2? pivot = null)
    {
        var badge = Element("CoinBadge", parent, anchor, position, new Vector2(230f, 68f), pivot);
        Fill(badge, MenuStyle.Badge, 34f);
        var coin = Icon(coinName, badge.transform, "coin", MenuStyle.Gold, Left, new Vector2(38f, 0f), 50f);
        var balance = Label(balanceName, badge.transform, "0", 34f, MenuStyle.OnAccent, Left, new Vector2(136f, 0f), new Vector2(150f, 60f),
            bold: true, align: TextAnchor.MiddleLeft);
        return (coin.gameObject, balance);
    }

    /// <summary>The anchor that puts an element whose anchored position ends at <paramref name="end"/> with its centre on
    /// <paramref name="centre"/> of the reference screen (pixels from its bottom-left corner).</summary>
    public static Vector2 AnchorFor(Vector2 centre, Vector2 end) =>
        (centre - end) / new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public static Vector3 Uniform(float s) => new(s, s, s);
}
