namespace ErrandDriver.Platform.Core;

/// <summary>Hands out the one object of <typeparamref name="T"/>: found in the loaded scenes, or created to
/// survive scene changes. Once a managed object is destroyed, nothing more is handed out or created.</summary>
/// <remarks>
/// The class-wide state belongs to one engine run: a new engine (a new run, or the next test) starts clean,
/// as a fresh process would.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;
    static Engine? runOf;

    /// <summary>The single <typeparamref name="T"/>, created if needed; null once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            lock (_lock)
            {
                if (runOf != engine) StartRun(engine);
                if (applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                        "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }

                if (IsAlive(_instance)) return _instance;

                var found = engine.FindObjectsOfType<T>();
                _instance = found.Length > 0 ? found[0] : null;
                if (found.Length > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance;
                }

                if (_instance == null)
                {
                    var singleton = new GameObject(engine, typeof(T).Name);
                    // Kept alive before the manager joins, so it wakes at once even if asked for mid-build.
                    GameObject.DontDestroyOnLoad(singleton);
                    _instance = singleton.AddComponent<T>();
                    singleton.name = "(singleton) " + typeof(T).Name;
                    Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" +
                        singleton + "' was created to survive scene loads.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.gameObject.name);
                }
                return _instance;
            }
        }
    }

    /// <summary>Does nothing; kept for callers that name the manager without using it.</summary>
    public void Create() { }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        // Only the end of the run destroys the manager; handing out a new one then would outlive the game.
        if (engine == runOf) applicationIsQuitting = true;
    }

    static bool IsAlive(T? obj) => obj != null && !obj.gameObject.isDestroyed;

    static void StartRun(Engine engine)
    {
        runOf = engine;
        _instance = null;
        applicationIsQuitting = false;
    }
}
