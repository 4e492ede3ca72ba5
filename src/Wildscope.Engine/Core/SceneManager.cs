namespace Wildscope.Engine.Core;

/// <summary>
/// Registered scene builders, the active scene and scene changes. A change replaces every object of the
/// active scene except those marked persistent; it takes effect as the next frame begins (immediate loads),
/// or as the frame after a background load has built everything begins.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, SceneBuilder Builder)> _registry = new();
    private string? _pendingImmediate;
    private SceneLoadOperation? _background;
    private Scene? _building;
    private Scene? _prebuilt;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("Persistent", -1) { IsLoaded = true };
        Active = new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Home of objects that survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene Active { get; private set; }

    /// <summary>Raised after a scene has been switched in and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public int SceneCount => _registry.Count;

    /// <summary>A background load is under way; a second one cannot start until it is done.</summary>
    public bool IsLoadingInBackground => _background is { IsDone: false };

    internal Scene SceneForNewObjects => _building ?? Active;

    /// <summary>Registers a scene; build indices follow the order of registration.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        _registry.Add((name, builder));
    }

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, Action<World> build) => Register(name, w => Once(build, w));

    private static IEnumerable<float> Once(Action<World> build, World w)
    {
        build(w);
        yield return 1f;
    }

    public int IndexOf(string name) => _registry.FindIndex(r => r.Name == name);

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _registry.Count ? _registry[buildIndex].Name : null;

    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Replaces the active scene as the next frame begins.</summary>
    public bool LoadScene(string name)
    {
        if (!Exists(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered; nothing loaded.");
            return false;
        }
        _pendingImmediate = name;
        return true;
    }

    public bool LoadScene(int buildIndex) =>
        NameOf(buildIndex) is { } n ? LoadScene(n) : LogMissing(buildIndex);

    /// <summary>Builds the scene over the coming frames while the current one keeps running, then switches to it.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Exists(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered; nothing loaded.");
            return null;
        }
        if (_background is not null && !_background.IsDone)
        {
            _world.Log.Error($"Scene '{name}' not loaded: '{_background.SceneName}' is still loading.");
            return null;
        }
        _background = new SceneLoadOperation(name);
        return _background;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (NameOf(buildIndex) is { } n) return LoadSceneAsync(n);
        LogMissing(buildIndex);
        return null;
    }

    private bool LogMissing(int buildIndex)
    {
        _world.Log.Error($"No scene has build index {buildIndex}; nothing loaded.");
        return false;
    }

    /// <summary>
    /// Builds the scene a <see cref="LoadScene(string)"/> call queued now, on the calling thread, so that the next
    /// frame only has to switch to it. The window does this on a worker while it opens, since building a scene
    /// needs no window; nothing else may use the world until it returns. Does nothing when no load is queued.
    /// </summary>
    public void BuildPendingNow()
    {
        if (_pendingImmediate is not { } name || _prebuilt?.Name == name) return;
        _world.MakeCurrent();
        DiscardPrebuilt();
        _prebuilt = Build(name);
    }

    /// <summary>The scene <see cref="BuildPendingNow"/> built, until the next frame switches to it.</summary>
    public Scene? Prebuilt => _prebuilt;

    private Scene Build(string name)
    {
        var scene = new Scene(name, IndexOf(name));
        _building = scene;
        try
        {
            foreach (var _ in _registry[scene.BuildIndex].Builder(_world)) { }
        }
        finally { _building = null; }
        return scene;
    }

    /// <summary>A scene built ahead that another load replaced before it was switched in: its objects go.</summary>
    private void DiscardPrebuilt()
    {
        if (_prebuilt is not { } old) return;
        _prebuilt = null;
        foreach (var root in old.Roots.ToArray()) _world.DestroyImmediate(root);
    }

    /// <summary>
    /// At a frame's start: switches to the scene an immediate load asked for, else to a background load's scene
    /// once it is built and allowed in.
    /// </summary>
    internal void SwitchIfDue()
    {
        if (_pendingImmediate is { } name)
        {
            _pendingImmediate = null;
            Scene scene;
            if (_prebuilt?.Name == name)
            {
                scene = _prebuilt;
                _prebuilt = null;
            }
            else
            {
                DiscardPrebuilt();
                scene = Build(name);
            }
            SwitchTo(scene);
            return;
        }

        if (_background is { IsDone: false, Built: true, AllowSceneActivation: true } op)
        {
            SwitchTo(op.Scene!);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>At a frame's end: one more chunk of a background load's building, while the old scene runs on.</summary>
    internal void BuildInBackground()
    {
        if (_pendingImmediate is not null || _background is not { IsDone: false, Built: false } op) return;
        op.Scene ??= new Scene(op.SceneName, IndexOf(op.SceneName));
        op.Steps ??= _registry[op.Scene.BuildIndex].Builder(_world).GetEnumerator();
        _building = op.Scene;
        try
        {
            // One chunk of building per frame: the old scene keeps drawing its loading page meanwhile.
            if (op.Steps.MoveNext())
            {
                op.StepsTaken++;
                op.Progress = MathF.Max(op.Progress, Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f);
                return;
            }
        }
        finally { _building = null; }
        op.Built = true;
        op.Steps.Dispose();
        op.Progress = 0.9f;
    }

    private void SwitchTo(Scene next)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray()) _world.DestroyImmediate(root);
        Active = next;
        next.IsLoaded = true;
        foreach (var root in next.Roots.ToArray())
            if (root.ActiveSelf && !root.IsDestroyed) _world.ActivateTree(root);
        _world.Log.Info($"Scene '{next.Name}' loaded.");
        SceneLoaded?.Invoke(next);
    }
}
