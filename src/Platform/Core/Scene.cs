namespace ErrandDriver.Platform.Core;

/// <summary>A set of root objects built together by one scene builder.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name) => this.name = name;

    /// <summary>The name it was registered under.</summary>
    public string name { get; }
    /// <summary>Whether it is loaded now.</summary>
    public bool isLoaded { get; internal set; }
    /// <summary>Its objects without a parent.</summary>
    public IReadOnlyList<GameObject> rootObjects => roots;

    /// <inheritdoc/>
    public override string ToString() => name;
}

/// <summary>A background scene load that routines poll.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>Set once the new scene has been built and switched to.</summary>
    public bool isDone { get; internal set; }

    /// <summary>0 when requested, 1 when done.</summary>
    public float progress { get; internal set; }
}

/// <summary>Builds one scene's objects. Builders set the controllers' scene references as designers would.</summary>
public delegate void SceneBuilder(SceneBuildContext context);

/// <summary>What a builder gets: the engine and the scene it is filling.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(Engine engine, Scene scene)
    {
        this.engine = engine;
        this.scene = scene;
    }

    /// <summary>The engine the scene is built in.</summary>
    public Engine engine { get; }
    /// <summary>The scene being filled.</summary>
    public Scene scene { get; }

    /// <summary>Lets a long build report how far it is, for a loading indicator.</summary>
    public Action<float>? ReportProgress { get; internal set; }
}
