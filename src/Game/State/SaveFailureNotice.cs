using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.State;

/// <summary>A small notice over every screen while progress cannot be saved; it goes when a save works again.</summary>
/// <remarks>Lives on the progress keeper's object, so it survives scene changes with it.</remarks>
public sealed class SaveFailureNotice : Behaviour
{
    public const string Message = "Progress cannot be saved right now";

    public PersistentDataManager keeper = null!;

    /// <summary>The notice's canvas, shown only while saves fail.</summary>
    public GameObject notice = null!;

    protected override void LateUpdate()
    {
        bool failing = keeper.savesFailing;
        if (notice.activeSelf != failing) notice.SetActive(failing);
    }

    /// <summary>Adds the notice, hidden, under <paramref name="keeperObject"/>.</summary>
    public static void Build(GameObject keeperObject, PersistentDataManager keeper)
    {
        var canvasObject = new GameObject("SaveNotice", keeperObject.transform);
        // Over the screens' own canvases and under nothing but the adverts, which are not canvases.
        canvasObject.AddComponent<Canvas>().sortingOrder = 1000;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var card = new GameObject("SaveNoticeCard", canvasObject.transform);
        var rect = card.AddComponent<RectTransform>();
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.anchoredPosition = new Vector2(0f, -118f);
        rect.sizeDelta = new Vector2(520f, 46f);
        var image = card.AddComponent<Image>();
        image.color = Color.FromHex("#2B2D42").WithAlpha(0.88f);
        image.cornerRadius = 23f;

        var label = new GameObject("SaveNoticeText", card.transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = Message;
        text.fontSize = 24f;
        text.bold = true;
        text.color = Color.FromHex("#FFD7D9");

        canvasObject.SetActive(false);
        var watcher = keeperObject.AddComponent<SaveFailureNotice>();
        watcher.keeper = keeper;
        watcher.notice = canvasObject;
    }
}
