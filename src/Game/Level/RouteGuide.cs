using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>Follows the player's car along the level's route: how far it is to the goal, and how long since the car
/// last got any nearer. The level screen's map, goal marker and hints read it.</summary>
/// <remarks>Counts game time, so a paused level waits. Free mode has no route: there is no goal then.</remarks>
public sealed class RouteGuide : Behaviour, IRouteProgress
{
    /// <summary>Metres the car must gain along the route for it to count as progress.</summary>
    const float ProgressStep = 1f;

    /// <summary>Each level's route by level index (entries may be null).</summary>
    public LevelRoute?[] Routes = [];

    int segment;
    float best = float.NegativeInfinity;

    /// <summary>The route of the level being played; null in free mode.</summary>
    public LevelRoute? Route { get; private set; }

    /// <summary>Metres along the route from the car to its end; null without a route.</summary>
    public float? RemainingMetres { get; private set; }

    /// <summary>How far along the route the car is, metres.</summary>
    public float Along { get; private set; }

    /// <summary>Game seconds since the car last got further along the route.</summary>
    public float SecondsWithoutProgress { get; private set; }

    /// <summary>Where the route ends, on the ground; null without a route.</summary>
    public Vector3? Goal => Route is { } r ? new Vector3(r.End.X, 0f, r.End.Y) : null;

    protected override void Start()
    {
        var hub = GameManager.instance;
        int row = hub.levelSelected - 1;
        Route = !hub.Freemode && row >= 0 && row < Routes.Length ? Routes[row] : null;
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
        SecondsWithoutProgress += engine.Time.DeltaTime;
    }

    /// <summary>Finds the car's place along the route now.</summary>
    public void Refresh()
    {
        var car = GameplayHandler.instance?.Car;
        if (Route == null || car == null)
        {
            RemainingMetres = null;
            return;
        }
        var p = car.transform.position;
        Along = Route.Follow(new Vector2(p.X, p.Z), ref segment, out _);
        RemainingMetres = MathF.Max(0f, Route.Length - Along);
        if (Along > best + ProgressStep)
        {
            best = Along;
            SecondsWithoutProgress = 0f;
        }
    }

    /// <summary>Starts the count of seconds without progress again (the player was just shown the way).</summary>
    public void Reminded() => SecondsWithoutProgress = 0f;
}
