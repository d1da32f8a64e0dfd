using System.Numerics;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>Builders for the menus' own elements: titles, captioned buttons, glints and the coin badge.</summary>
/// <remarks>Positions are reference pixels from the anchor point of the parent; the pivot is the centre unless given.</remarks>
internal static class MenuWidgets
{
    /// <summary>A full-screen panel root with a dimmed backdrop that blocks the screen under it.</summary>
    public static GameObject DimmedPanel(string name, Transform parent)
    {
        var go = Layer(name, parent);
        Fill(go, MenuStyle.Dim, blocksClicks: true);
        return go;
    }

    /// <summary>A title with a soft drop shadow under it, grouped so it scales as one.</summary>
    public static GameObject Title(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = Element(name, parent, anchor, position, box);
        Label("Shadow", go.transform, text, size, MenuStyle.TitleShadow, Centre, new Vector2(3f, -5f), box, bold: true);
        Label("Text", go.transform, text, size, UiStyle.OnAccent, Centre, Vector2.Zero, box, bold: true);
        return go;
    }

    /// <summary>A rounded button with a caption and, optionally, an icon before it.</summary>
    public static Button Button(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        string caption, string? icon = null, float fontSize = MenuStyle.ButtonTextSize, Color? ink = null)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = Fill(go, color, Math.Min(MenuStyle.ButtonRadius, size.Y / 2f), UiStyle.ButtonShadow, blocksClicks: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        var textColor = ink ?? UiStyle.OnAccent;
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
        var image = Fill(go, color, radius ?? Math.Min(MenuStyle.ButtonRadius, size.Y / 2f), UiStyle.ButtonShadow, blocksClicks: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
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
        var coin = Icon(coinName, badge.transform, "coin", UiStyle.Gold, Left, new Vector2(38f, 0f), 50f);
        var balance = Label(balanceName, badge.transform, "0", 34f, UiStyle.OnAccent, Left, new Vector2(136f, 0f), new Vector2(150f, 60f),
            bold: true, align: TextAnchor.MiddleLeft);
        return (coin.gameObject, balance);
    }
}
