/*
 * Paints a still town scene from flat shapes, by day or at dusk. Build adds the shapes from back
 * to front, sky, clouds or stars, hills, houses, pavement and road, and that order is what hides
 * the lower parts of the hills and the joins. Positions are reference pixels from the lower left
 * or the bottom middle of a 1280-wide screen. Sizes and gaps come from the loop index through
 * remainders, not from random numbers, so the picture is the same each time it is built.
 */
using System.Numerics;
using ErrandDriver.Game.Scenes.Ui;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The painted town behind the menus: sky, clouds, hills, a row of houses and the road.</summary>
/// <remarks>Flat shapes only, in the world's palette, so the menus look like the town the player drives in.</remarks>
internal static class MenuBackdrop
{
    static readonly Color Sky = Color.FromHex("#69BDEB");
    static readonly Color SkyLow = Color.FromHex("#BFE6F8");
    static readonly Color CloudWhite = new(1f, 1f, 1f, 0.85f);
    static readonly Color HillFar = Color.FromHex("#8CCB6A");
    static readonly Color HillNear = Color.FromHex("#6DAA4F");
    static readonly Color Pavement = Color.FromHex("#D8D0C4");
    static readonly Color Road = Color.FromHex("#3A4356");
    static readonly Color Marking = Color.FromHex("#F4F1E8");
    static readonly Color Window = Color.FromHex("#FFF3C4");
    /// <summary>
    /// Walls and roofs are picked by the house's index modulo each array's own length, so the two
    /// lists may differ in length but must not be empty.
    /// </summary>
    static readonly Color[] Walls =
    [
        Color.FromHex("#F6C28B"), Color.FromHex("#F29E8E"), Color.FromHex("#F7E08A"),
        Color.FromHex("#A8D8C8"), Color.FromHex("#C7B6E8"), Color.FromHex("#F6C28B"),
        Color.FromHex("#9FC9F0"), Color.FromHex("#F29E8E"),
    ];
    static readonly Color[] Roofs =
    [
        Color.FromHex("#B5523B"), Color.FromHex("#7A4E8C"), Color.FromHex("#3F6E8C"),
        Color.FromHex("#B5523B"), Color.FromHex("#5C7A3A"), Color.FromHex("#7A4E8C"),
        Color.FromHex("#B5523B"), Color.FromHex("#3F6E8C"),
    ];

    /// <summary>Builds the backdrop as the first child of <paramref name="canvas"/>, under everything else.</summary>
    /// <param name="dusk">The evening sky of the loading screens, so they read apart from the menus.</param>
    public static GameObject Build(Transform canvas, bool dusk = false)
    {
        var root = UiWidgets.Layer("Backdrop", canvas);
        var top = dusk ? Color.FromHex("#2E3F73") : Sky;
        var low = dusk ? Color.FromHex("#D9876A") : SkyLow;
        // Also the plain sky above the bands: the highest band covers 460 to 488 and already mixes
        // in a tenth of the low colour, and the lowest, centred at 222, is wholly the low colour.
        UiWidgets.Fill(root, top);
        // Stacked bands towards the horizon read as a gradient without a gradient shape.
        for (int i = 0; i < 10; i++)
            UiWidgets.Shape("SkyBand", root.transform, Color.Lerp(top, low, (i + 1) / 10f), UiWidgets.BottomLeft,
                new Vector2(640f, 474f - i * 28f), new Vector2(1280f, 28f));

        if (!dusk)
        {
            Cloud(root.transform, new Vector2(180f, 610f), 1f);
            Cloud(root.transform, new Vector2(1050f, 640f), 0.8f);
            Cloud(root.transform, new Vector2(760f, 520f), 0.6f);
        }
        else
        {
            for (int i = 0; i < 14; i++)
            {
                // The remainder is taken before the addition, so x stays within 60 to 1240 and y
                // within 500 to 699, above the sky bands. Star 13, for example, wraps round: 1183
                // % 1180 is 3, which gives x = 63.
                var at = new Vector2(60f + i * 91f % 1180f, 500f + (i * 137 % 200));
                UiWidgets.Shape("Star", root.transform, new Color(1f, 1f, 1f, 0.7f), UiWidgets.BottomLeft, at, new Vector2(6f, 6f),
                    shape: ImageShape.Circle);
            }
        }

        // The hills are wide ellipses centred low, so only their crowns show: the far ones peak at
        // 300 and 290, the near one at 140.
        var far = dusk ? Color.FromHex("#3E5E5A") : HillFar;
        UiWidgets.Shape("HillFarLeft", root.transform, far, UiWidgets.BottomLeft, new Vector2(240f, 40f), new Vector2(980f, 520f),
            shape: ImageShape.Circle);
        UiWidgets.Shape("HillFarRight", root.transform, far, UiWidgets.BottomLeft, new Vector2(1090f, 20f), new Vector2(1000f, 540f),
            shape: ImageShape.Circle);
        UiWidgets.Shape("HillNear", root.transform, dusk ? Color.FromHex("#34504A") : HillNear, UiWidgets.BottomLeft,
            new Vector2(640f, -100f), new Vector2(1900f, 480f), shape: ImageShape.Circle);

        Houses(root.transform, dusk);

        // The ground is stacked without gaps: the road covers 0 to 78, the pavement 78 to 106, and
        // the houses stand on 106. Changing one height means moving the layers above it, including
        // the 106 in Houses.
        UiWidgets.Shape("Pavement", root.transform, dusk ? Color.FromHex("#8E8A86") : Pavement, UiWidgets.Bottom, new Vector2(0f, 92f),
            new Vector2(1280f, 28f));
        UiWidgets.Shape("Road", root.transform, dusk ? Color.FromHex("#232A3A") : Road, UiWidgets.Bottom, new Vector2(0f, 39f),
            new Vector2(1280f, 78f));
        for (int i = 0; i < 9; i++)
            UiWidgets.Shape("Marking", root.transform, Marking, UiWidgets.BottomLeft, new Vector2(40f + i * 150f, 39f),
                new Vector2(70f, 8f), radius: 4f);
        return root;
    }

    /// <summary>
    /// The point is the centre of the cloud's long body. Offsets, sizes and the corner radius are
    /// all multiplied by the size, so the two puffs keep their place on the body at any scale.
    /// </summary>
    static void Cloud(Transform parent, Vector2 at, float size)
    {
        UiWidgets.Shape("Cloud", parent, CloudWhite, UiWidgets.BottomLeft, at, new Vector2(200f, 64f) * size, radius: 32f * size);
        UiWidgets.Shape("Cloud", parent, CloudWhite, UiWidgets.BottomLeft, at + new Vector2(-30f, 26f) * size, new Vector2(90f, 90f) * size,
            shape: ImageShape.Circle);
        UiWidgets.Shape("Cloud", parent, CloudWhite, UiWidgets.BottomLeft, at + new Vector2(36f, 34f) * size, new Vector2(110f, 110f) * size,
            shape: ImageShape.Circle);
    }

    static void Houses(Transform parent, bool dusk)
    {
        float x = 30f;
        // Runs until a house would start beyond the right edge, so the last one may be cut off by
        // the screen. House 0 is 90 wide from x = 30, and house 1 starts at 30 + 90 + 26 + 0 =
        // 146.
        for (int i = 0; x < 1280f; i++)
        {
            float width = 90f + (i * 53 % 60);
            float height = 56f + (i * 71 % 84);
            var wall = Walls[i % Walls.Length];
            var roof = Roofs[i % Roofs.Length];
            if (dusk)
            {
                // Blends towards the same blue that Build uses for the top of the dusk sky; keep
                // the two alike.
                wall = Color.Lerp(wall, Color.FromHex("#2E3F73"), 0.55f);
                roof = Color.Lerp(roof, Color.FromHex("#2E3F73"), 0.45f);
            }
            float centre = x + width / 2f;
            UiWidgets.Shape("House", parent, wall, UiWidgets.BottomLeft, new Vector2(centre, 106f + height / 2f), new Vector2(width, height), radius: 6f);
            UiWidgets.Shape("Roof", parent, roof, UiWidgets.BottomLeft, new Vector2(centre, 106f + height + 9f), new Vector2(width + 14f, 20f), radius: 8f);
            // Heights run from 56 to 139, so the cast gives one to three rows: 56 / 46 gives 1,
            // and 127 / 46 gives 2.
            int rows = (int)(height / 46f);
            for (int r = 0; r < rows; r++)
                for (int c = -1; c <= 1; c += 2)
                    UiWidgets.Shape("Window", parent, dusk ? Color.FromHex("#FFD873") : Window, UiWidgets.BottomLeft,
                        new Vector2(centre + c * width * 0.22f, 106f + height - 26f - r * 40f), new Vector2(20f, 22f), radius: 4f);
            x += width + 26f + (i * 37 % 40);
        }
    }
}
