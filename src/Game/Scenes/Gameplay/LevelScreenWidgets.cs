using System.Numerics;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Builders for the level screen's own elements: stretched labels and captioned buttons.</summary>
internal static class LevelScreenWidgets
{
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

    /// <summary>A rounded button with a text label, calling <paramref name="onClick"/>.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 30f)
    {
        var go = Element(name, parent, anchor, position, size);
        var image = Fill(go, color, LevelScreenStyle.ButtonRadius, UiStyle.ButtonShadow, blocksClicks: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.AddListener(onClick);
        InnerLabel("Label", go.transform, caption, fontSize, UiStyle.OnAccent);
        return button;
    }
}
