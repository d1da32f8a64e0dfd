/*
 * Walks the engine's objects and sorts the live renderers into lists, picking one camera, light
 * and environment along the way. Collect empties everything before refilling it, so the results
 * describe the scene as of the last call and hold its objects until the next. A pick stays null
 * when the scene has no live candidate.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>This frame's live renderers sorted into the three ways they are drawn, with the camera, sun and environment.</summary>
sealed class RenderQueue
{
    public readonly List<MeshRenderer> StaticOpaque = new(1024);
    public readonly List<MeshRenderer> Moving = new(256);
    public readonly List<MeshRenderer> Transparent = new(64);

    public Camera? Camera { get; private set; }
    public DirectionalLight? Light { get; private set; }
    public SceneEnvironment? Environment { get; private set; }

    public void Collect(Engine engine)
    {
        StaticOpaque.Clear();
        Moving.Clear();
        Transparent.Clear();
        // Without these resets an old light would block a new one, and a removed camera could
        // still win by its depth.
        Camera = null;
        Light = null;
        Environment = null;
        var all = engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var obj = all[i];
            if (!obj.activeInHierarchy) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (!comp.isLive) continue;
                switch (comp)
                {
                    case MeshRenderer r when r.material != null:
                        // Transparency is tested first, so a see-through renderer on a static
                        // object never reaches StaticOpaque.
                        if (r.material.isTransparent) Transparent.Add(r);
                        else if (obj.isStatic) StaticOpaque.Add(r);
                        else Moving.Add(r);
                        break;
                    // The greatest depth wins and a tie keeps the earlier camera: depths 0, 5, 5
                    // pick the second.
                    case Camera cam when Camera == null || cam.depth > Camera.depth:
                        Camera = cam;
                        break;
                    case DirectionalLight light when Light == null:
                        Light = light;
                        break;
                    case SceneEnvironment env when Environment == null:
                        Environment = env;
                        break;
                }
            }
        }
    }
}
