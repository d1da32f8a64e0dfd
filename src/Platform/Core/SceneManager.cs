namespace ErrandDriver.Platform.Core;

/// <summary>Scene loading by name, for game code (forwards to the current engine).</summary>
public static class SceneManager
{
    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);

    /// <summary>Builds <paramref name="name"/> in the background; the returned operation is done once it is active.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);

    /// <summary>The scene showing now.</summary>
    public static Scene GetActiveScene() => Engine.Current.Scenes.activeScene;
}

/// <summary>The engine's scene registry and loader.</summary>
public sealed class SceneLoader
{
    readonly Engine engine;
    readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    string? pendingName;
    readonly List<AsyncOperation> waiting = [];

    internal SceneLoader(Engine engine)
    {
        this.engine = engine;
        activeScene = new Scene("");
        activeScene.isLoaded = true;
    }

    /// <summary>The scene showing now.</summary>
    public Scene activeScene { get; private set; }

    /// <summary>Raised after a new scene was built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Every registered scene name.</summary>
    public IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>Registers <paramref name="builder"/> under <paramref name="name"/>, replacing any earlier one.</summary>
    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Whether a scene is registered under <paramref name="name"/>.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        pendingName = name;
    }

    /// <summary>Builds <paramref name="name"/> and switches to it at the end of a later frame; the operation tells when.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return op;
        }
        waiting.Add(op);
        return op;
    }

    /// <summary>Builds and switches to <paramref name="name"/> right now (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Unknown scene '{name}'");
        Switch(name, builder, null);
    }

    /// <summary>Runs at the end of a frame: carries out a requested switch.</summary>
    internal void EndOfFrame()
    {
        if (pendingName != null)
        {
            var name = pendingName;
            pendingName = null;
            waiting.Clear();
            Switch(name, builders[name], null);
            return;
        }
        if (waiting.Count > 0)
        {
            // A background load takes one frame to "stream in": the op is seen at progress 0.9 first,
            // so polling routines and indicators see it move before the switch.
            var op = waiting[0];
            if (op.progress < 0.9f)
            {
                op.progress = 0.9f;
                return;
            }
            waiting.Clear();
            Switch(op.sceneName, builders[op.sceneName], op);
        }
    }

    void Switch(string name, SceneBuilder builder, AsyncOperation? op)
    {
        var old = activeScene;
        SceneUnloading?.Invoke(old);
        engine.UnloadScene(old);
        var scene = new Scene(name);
        activeScene = scene;
        var context = new SceneBuildContext(engine, scene)
        {
            ReportProgress = op == null ? null : p => op.progress = Math.Clamp(p, op.progress, 0.99f),
        };
        engine.BuildScene(scene, () => builder(context));
        scene.isLoaded = true;
        if (op != null)
        {
            op.progress = 1f;
            op.isDone = true;
        }
        SceneLoaded?.Invoke(scene);
    }
}
