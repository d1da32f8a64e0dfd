using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>Shows the name of the car on show, following the car selection's index.</summary>
public sealed class CarNameLabel : Behaviour
{
    public CarSelection Selection = null!;
    public Text Label = null!;
    /// <summary>Display names by car index.</summary>
    public string[] Names = [];

    int shown = -1;

    protected override void LateUpdate()
    {
        int i = Selection.index;
        if (i == shown || (uint)i >= (uint)Names.Length) return;
        shown = i;
        Label.text = Names[i];
    }
}
