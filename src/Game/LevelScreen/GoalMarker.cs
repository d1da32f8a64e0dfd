using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>Shows where the level's goal is: a marker floating over it while it is in view, else an arrow at the edge
/// of the view pointing to it; either with the metres left along the route.</summary>
/// <remarks>
/// The arrow keeps to the middle of the screen, clear of the counters, the map, the speedometer and the driving
/// controls. Without a route (free mode) neither shows.
/// </remarks>
public sealed class GoalMarker : Behaviour
{
    /// <summary>How high above the goal's ground point the floating marker stands, metres.</summary>
    public float markerHeight = 3f;

    /// <summary>The part of the canvas the marker and the arrow stay in (canvas units, Y up): with the arrow's disc
    /// and its distance label, clear of the map and its button, the speedometer, the finish bar and the hint.</summary>
    public UiRect bounds = new(332f, 300f, 708f, 120f);

    /// <summary>Where the floating marker may stand over a goal in view: more of the view than the arrow's edge, but
    /// below the objective and clear of the map, the speedometer and the driving controls.</summary>
    public UiRect markerBounds = new(345f, 230f, 685f, 247f);

    /// <summary>How far the floating marker's disc reaches above or below its point, canvas units.</summary>
    public const float PinReach = 36f;

    /// <summary>Where the floating marker's distance label stands from its point: above it, or under it while the
    /// hint shows.</summary>
    static readonly Vector2 LabelAbove = new(0f, 50f), LabelBelow = new(0f, -50f);

    public IRouteProgress guide = null!;
    /// <summary>The level's hint card: while it shows, the floating marker keeps below it, its label under it.</summary>
    public GameObject? hint;
    /// <summary>What holds the floating marker's distance label.</summary>
    public RectTransform markerLabel = null!;
    /// <summary>The chase camera: the marker shows only while the player drives behind it.</summary>
    public Camera view = null!;
    /// <summary>The floating marker over the goal, with its distance label on child 0.</summary>
    public GameObject marker = null!;
    /// <summary>The edge arrow (pointing up when unturned), with its distance label on child 0.</summary>
    public GameObject arrow = null!;
    public Text markerDistance = null!;
    public Text arrowDistance = null!;
    /// <summary>What holds the arrow's distance label; it turns back so the label stays upright.</summary>
    public Transform arrowLabel = null!;

    int shownMetres = -1;

    // Made once, so the counting-down distance never makes garbage.
    static readonly string[] Distances = Enumerable.Range(0, 1000).Select(n => $"{n} m").ToArray();

    /// <summary>The distance as the marker shows it, "120 m"; empty without a goal.</summary>
    public static string DistanceText(float? metres)
    {
        if (metres is not { } m) return "";
        int whole = (int)MathF.Round(m);
        return whole >= 0 && whole < Distances.Length ? Distances[whole] : $"{whole} m";
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Places the marker or the arrow for where the car and the camera are now.</summary>
    public void Refresh()
    {
        var goal = guide.Goal;
        // Not over an opening fly-over (the countdown starts when it ends) or behind a panel's camera.
        bool driving = view.isLive && UIManager.instance is { TimerObject.activeSelf: true, CameraForUI.activeSelf: false };
        if (goal == null || !driving || guide.RemainingMetres == null)
        {
            Show(marker, false);
            Show(arrow, false);
            return;
        }
        int metres = (int)MathF.Round(guide.RemainingMetres.Value);
        if (metres != shownMetres)
        {
            shownMetres = metres;
            markerDistance.text = arrowDistance.text = DistanceText(metres);
        }

        var screen = engine.Input.screenSize;
        bool inFront = CameraProjection.WorldToScreen(view, goal.Value + Vector3.UnitY * markerHeight, screen, out var pixel);
        var at = CanvasViewport.Fit(screen).ScreenToCanvas(pixel);
        if (inFront && markerBounds.Contains(at))
        {
            Show(arrow, false);
            Show(marker, true);
            // Under the hint the marker comes down a little, rather than giving way to the arrow for as long as it shows.
            bool underHint = hint is { activeInHierarchy: true };
            if (underHint) at.Y = MathF.Min(at.Y, UiLayout.GetCanvasRect(hint!).yMin - PinReach);
            markerLabel.anchoredPosition = underHint ? LabelBelow : LabelAbove;
            Rect(marker).anchoredPosition = at;
            return;
        }
        Show(marker, false);
        Show(arrow, true);
        // From the middle of the allowed area towards the goal, stopped at its edge.
        var middle = bounds.center;
        var dir = at - middle;
        // Behind the camera it is "turn round": along the bottom edge, on the side to turn to.
        if (!inFront) dir = new Vector2(dir.X, -MathF.Max(MathF.Abs(dir.X), bounds.height));
        if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitY;
        float half = MathF.Min(bounds.width * 0.5f / MathF.Max(MathF.Abs(dir.X), 1e-4f), bounds.height * 0.5f / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        Rect(arrow).anchoredPosition = middle + dir * half;
        float angle = MathF.Atan2(dir.Y, dir.X) - MathF.PI / 2f;
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The label stays upright however the arrow turns.
        arrowLabel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
    }

    static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    static void Show(GameObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }
}
