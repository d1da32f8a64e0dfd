using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>The engine's live canvases, kept as they go live and stop, so a layout need not look through every object.</summary>
/// <remarks>A level scene has thousands of objects and a handful of canvases; the layout runs twice a frame.</remarks>
public sealed class LiveCanvases : IEngineSystem
{
    readonly List<Canvas> canvases = [];

    /// <summary>The engine's list, created on first use.</summary>
    public static LiveCanvases Of(Engine engine) => engine.GetSystem<LiveCanvases>() ?? engine.AddSystem(new LiveCanvases());

    /// <summary>Live canvases in no particular order.</summary>
    public IReadOnlyList<Canvas> All => canvases;

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);
}
