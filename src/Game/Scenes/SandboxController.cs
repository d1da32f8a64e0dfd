using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes;

/// <summary>The sandbox's one rule: its button counts clicks on its label, so window and scripts can be checked.</summary>
public sealed class SandboxController : Behaviour
{
    public Text SandboxLabel = null!;
    public Button SandboxButton = null!;

    int clicks;

    protected override void Awake() => SandboxButton.AddListener(CountClick);

    public void CountClick()
    {
        clicks++;
        SandboxLabel.text = $"Clicked {clicks}";
    }
}
