/*
 * Creates one canvas with four round touch buttons and returns its object to the caller. Build
 * makes the canvas under the given parent, then calls DriveButton once for each steering or pedal
 * control. DriveButton stacks a circular image, a Button and an OnScreenDriveButton on one
 * element, and the last of these ties the Button to its DriveControl. No state is kept here
 * between calls.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;
using static ErrandDriver.Game.Scenes.Gameplay.LevelScreenWidgets;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;
using S = ErrandDriver.Game.Scenes.Gameplay.LevelScreenStyle;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The on-screen driving controls: steering bottom left, pedals bottom right, on their own canvas.</summary>
/// <remarks>The level screen hides them by disabling this canvas, never the object.</remarks>
internal static class DrivingControlsLayout
{
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    public static GameObject Build(Transform parent)
    {
        var layer = CanvasRoot("CarUI", 5);
        layer.transform.SetParent(parent, false);
        // Both steering buttons are 128 across and their positions are 152 apart, which leaves a
        // gap of 24 between them; a larger diameter needs wider spacing too.
        DriveButton("SteerLeft", layer.transform, BottomLeft, new Vector2(92f, 92f), 128f, "arrow-left", DriveControl.Left);
        DriveButton("SteerRight", layer.transform, BottomLeft, new Vector2(244f, 92f), 128f, "arrow-right", DriveControl.Right);
        // Offsets from the right-hand anchor are negative in X, so the pedals keep their distance
        // from the right edge at any canvas width.
        DriveButton("Brake", layer.transform, BottomRight, new Vector2(-244f, 84f), 112f, "arrow-down", DriveControl.Brake);
        DriveButton("Accelerator", layer.transform, BottomRight, new Vector2(-96f, 112f), 148f, "arrow-up", DriveControl.Throttle);
        return layer;
    }

    static void DriveButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, string icon, DriveControl control)
    {
        var go = Element(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = Fill(go, S.DriveButton, shadow: 4f, blocksClicks: true);
        image.shape = ImageShape.Circle;
        image.outline = 3f;
        image.outlineColor = Color.white.WithAlpha(0.55f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // Driven by the driving keys; the focus never stops on them.
        button.navigable = false;
        var drive = go.AddComponent<OnScreenDriveButton>();
        drive.control = control;
        drive.button = button;
        // Sized as a share of the button, so the 128 steering buttons get an icon of about 59.
        Icon("Icon", go.transform, icon, Color.white.WithAlpha(0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, diameter * 0.46f);
    }
}
