/*
 * Builds a small 3D yard and a canvas over it. Build places the sun, environment, camera and
 * shapes, then calls BuildCanvas for the label card and the button. The Shape and Ui helpers do
 * the repeated work of creating and placing objects. BuildCanvas ends by handing the label and
 * button to a SandboxController, which rewrites the label at each click.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Scenes;

/// <summary>A lit yard with a few shapes and one button: enough to see the renderer, the UI and scripts work.</summary>
public static class SandboxScene
{
    /// <summary>
    /// Shown until the first click, when SandboxController replaces it with "Clicked 1".
    /// </summary>
    public const string LabelText = "Sandbox";

    public static void Build(SceneBuildContext context)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = EulerAngles.ToQuaternion(new Vector3(-50f, 35f, 0f));
        sun.AddComponent<DirectionalLight>().intensity = 1.1f;

        new GameObject("Environment").AddComponent<SceneEnvironment>();

        var camera = new GameObject("Main Camera");
        camera.transform.position = new Vector3(0f, 6.5f, 15f);
        camera.transform.LookAt(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        camera.AddComponent<Camera>();

        Shape("Ground", MeshShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(900f, 1f, 900f), new Material("Grass", Color.FromHex("#6DAA4F")));
        // The paving is 0.1 thick and centred at 0.05, so its top is at 0.1. The shapes below
        // stand on that level: the red box, 1.5 high, is centred at 0.1 + 0.75 = 0.85.
        Shape("Yard", MeshShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(18f, 0.1f, 12f), new Material("Paving", Color.FromHex("#B9B1A4")));
        Shape("RedBox", MeshShape.Box, new Vector3(-5f, 0.85f, 0.5f), new Vector3(1.5f, 1.5f, 1.5f), new Material("Red", Color.FromHex("#D94A3D")), yaw: 20f);
        Shape("BlueCylinder", MeshShape.Cylinder, new Vector3(-1.5f, 1.1f, -2.5f), new Vector3(1.4f, 2f, 1.4f), new Material("Blue", Color.FromHex("#3F7FD9")));
        Shape("YellowSphere", MeshShape.Sphere, new Vector3(2.2f, 1.1f, 1f), new Vector3(2f, 2f, 2f), new Material("Yellow", Color.FromHex("#F2C230")));
        Shape("OrangeCone", MeshShape.Cone, new Vector3(5.5f, 0.6f, 2f), new Vector3(0.8f, 1f, 0.8f), new Material("Orange", Color.FromHex("#F28A2E")));
        Shape("GreenRamp", MeshShape.Wedge, new Vector3(5f, 0.6f, -3f), new Vector3(3f, 1f, 3f), new Material("Teal", Color.FromHex("#2FA88C")), yaw: -30f);
        // Alpha 0.5 makes this the one see-through shape in the yard.
        Shape("GlassBox", MeshShape.Box, new Vector3(-4.5f, 0.6f, -4f), new Vector3(2f, 1f, 1f), new Material("Glass", new Color(0.55f, 0.8f, 0.95f, 0.5f)));

        BuildCanvas();
    }

    static void BuildCanvas()
    {
        var canvasObject = new GameObject("SandboxCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();

        var card = Ui("LabelCard", canvasObject.transform, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(520f, 96f));
        var cardImage = card.AddComponent<Image>();
        cardImage.color = new Color(0.1f, 0.14f, 0.2f, 0.72f);
        cardImage.cornerRadius = 20f;
        // Keeps the card from being a target for pointer hits, as it is only a backing for the
        // label.
        cardImage.raycastTarget = false;

        var label = Ui("SandboxLabel", card.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 80f)).AddComponent<Text>();
        label.text = LabelText;
        label.fontSize = 44f;
        label.bold = true;

        var buttonObject = Ui("SandboxButton", canvasObject.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 84f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.color = Color.FromHex("#F28A2E");
        buttonImage.cornerRadius = 24f;
        buttonImage.shadow = 6f;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;

        var caption = Ui("Text", buttonObject.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 70f)).AddComponent<Text>();
        caption.text = "Press me";
        caption.fontSize = 34f;
        caption.bold = true;

        // The controller's Awake adds a listener to SandboxButton, so the fields must be filled
        // before Awake runs.
        var controller = canvasObject.AddComponent<SandboxController>();
        controller.SandboxLabel = label;
        controller.SandboxButton = button;
    }

    /// <summary>
    /// Marks the object static, so it suits scenery that stays put. Yaw is in degrees about the
    /// vertical axis, and 0 leaves the shape square to the world axes.
    /// </summary>
    static GameObject Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Material material, float yaw = 0f)
    {
        var o = new GameObject(name) { isStatic = true };
        o.transform.position = position;
        o.transform.localScale = scale;
        o.transform.rotation = EulerAngles.ToQuaternion(new Vector3(0f, yaw, 0f));
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = material;
        return o;
    }

    /// <summary>A UI element whose pivot sits on its anchor point, <paramref name="offset"/> away from it.</summary>
    static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new GameObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        // Using the anchor as the pivot makes the offset a distance between matching edges. The
        // label card, anchored at (0.5, 1) with offset -32, has its top edge 32 below the canvas
        // top; the button, at (0.5, 0) with 40, has its bottom edge 40 above the canvas bottom.
        rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return o;
    }
}
