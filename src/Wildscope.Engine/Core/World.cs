using System.Numerics;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Core;

/// <summary>Everything a world needs from the outside: where its files live, its seed, how it logs.</summary>
public sealed record WorldOptions
{
    /// <summary>Folder for preferences, logs and the game's other files; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public string? ConfigDirectory { get; init; }
    public int Seed { get; init; } = 12345;
    public bool LogToConsole { get; init; } = true;
    public Settings? Settings { get; init; }

    /// <summary>The wall clock (calendar date and time, time zone); the system's when not given.</summary>
    public TimeProvider? WallClock { get; init; }
}

/// <summary>
/// The running game: scene objects, their ticks, the clock, the scheduler, scenes, preferences and the
/// world-wide systems. The window drives it with <see cref="Step"/> once per rendered frame; a headless
/// test does the same with the frame deltas it chooses.
/// </summary>
public sealed class World : IDisposable
{
    // Each thread that runs a world sees its own (tests run worlds side by side); a thread that never ran
    // one, such as a background writer, sees the one most recently started.
    [ThreadStatic] private static World? _threadCurrent;

    // The world this thread ran last, kept after it is disposed: what a thread writes into per-world statics
    // while tearing its world down must land there, not in a world another thread is running.
    [ThreadStatic] private static World? _threadLast;
    private static volatile World? _processCurrent;

    private readonly List<GameObject> _objects = new();
    private readonly TickList _update = new();
    private readonly TickList _fixed = new();
    private readonly TickList _late = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private bool _disposed;
    private static int _localSlots;
    private object?[] _locals = [];

    /// <summary>The world has been disposed; nothing of it runs any more.</summary>
    public bool IsDisposed => _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        var wall = options.WallClock ?? TimeProvider.System;
        long logStart = wall.GetTimestamp(); // the log's flush interval runs on the wall clock's monotonic timestamps
        Log = new Logger(options.LogToConsole, options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "wildscope.log"), () => wall.GetElapsedTime(logStart));
        Prefs = new PreferencesStore(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "prefs.json"), Log);
        Settings = options.Settings ?? Settings.Load(options.ConfigDirectory, Log);
        Log.WritesDebug = Settings.GetBool(Storage.SettingsCatalog.LogDebugSetting, false);
        WallClock = options.WallClock ?? TimeProvider.System;
        Random = new GameRandom(options.Seed);
        Scheduler = new Scheduler(this);
        Messages = new MessageDispatcher(Log);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The world most recently created or stepped; static game holders reach the store through it.</summary>
    public static World Current => CurrentOrNull ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => _threadCurrent ?? _processCurrent;

    /// <summary>The world whose <see cref="WorldLocal{T}"/> values this thread reads and writes.</summary>
    public static World? LocalOwner => _threadLast ?? _processCurrent;

    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    /// <summary>This world's cell of a <see cref="WorldLocal{T}"/>, made with the initial value on first use.</summary>
    internal WorldLocalCell<T> Local<T>(int slot, T initial)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        if (_locals[slot] is WorldLocalCell<T> cell) return cell;
        cell = new WorldLocalCell<T>(initial);
        _locals[slot] = cell;
        return cell;
    }

    internal void MakeCurrent()
    {
        _threadCurrent = this;
        _threadLast = this;
        _processCurrent = this;
    }

    public WorldOptions Options { get; }
    public GameTime Time { get; } = new();
    public Logger Log { get; }
    public PreferencesStore Prefs { get; }
    public Settings Settings { get; }

    /// <summary>
    /// The calendar clock, apart from game time: daily gifts, reminders and stamps read it, so a test can move days
    /// and hours without waiting. Replaceable before the scene that reads it starts.
    /// </summary>
    public TimeProvider WallClock { get; set; }

    /// <summary>The system clipboard; a private one in memory until a window provides the real one.</summary>
    public Input.IClipboard Clipboard { get; set; } = new Input.MemoryClipboard();

    /// <summary>The simulation's seeded random source; a headless hunt with the same seed replays exactly.</summary>
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    internal MessageDispatcher Messages { get; }
    public SceneManager Scenes { get; }
    public IReadOnlyList<GameObject> Objects => _objects;
    public string? DataDirectory => Options.DataDirectory;

    /// <summary>Raised at the very end of every frame (after destruction and a background load's building).</summary>
    public event Action? FrameEnded;

    /// <summary>The exit code the game asked to leave with; null while it runs on.</summary>
    public int? QuitCode { get; private set; }

    /// <summary>
    /// Asks whoever runs the frames (the window or a headless loop) to stop after this frame and leave with
    /// <paramref name="exitCode"/>. The first request stands.
    /// </summary>
    public void RequestQuit(int exitCode = 0)
    {
        if (QuitCode is not null) return;
        QuitCode = exitCode;
        Log.Info($"Quit requested (exit code {exitCode}).");
    }

    // ---- systems -------------------------------------------------------------------------------

    /// <summary>The world's system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        _systemsByType[system.GetType()] = system;
        // A new list, not the old one grown: a system is often made on first use while the systems are being
        // stepped (the first sound of a world played by an animation event makes the audio system), and the step
        // under way walks the old list to its end. The new one joins the next phase.
        var systems = new List<WorldSystem>(_systems.Count + 1);
        systems.AddRange(_systems);
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systems = systems;
        system.Attached();
    }

    // ---- objects -------------------------------------------------------------------------------

    /// <summary>Creates an active object, as a root of the scene being built (or the active scene) or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent is null)
        {
            go.SceneOfRoot = Scenes.SceneForNewObjects;
            go.SceneOfRoot.AddRoot(go);
        }
        else
        {
            go.Transform.SetParent(parent, keepWorld: false);
        }
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once; scene unloads use it.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        // Marking the root first makes the whole subtree inactive, so the disable hooks run top-down
        // before any destroy hook, as they do for a plain deactivation.
        go.IsDestroyed = true;
        if (wasActive) DeactivateTree(go);
        DestroyTree(go);
        go.Transform.DetachFromParentSilently();
        go.SceneOfRoot?.RemoveRoot(go);
        go.SceneOfRoot = null;
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.SceneOfRoot == Scenes.Persistent) return;
        root.SceneOfRoot?.RemoveRoot(root);
        root.SceneOfRoot = Scenes.Persistent;
        Scenes.Persistent.AddRoot(root);
    }

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy)) go.GetComponents(list);
        return list;
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds: a scene change asked for in the frame before,
    /// first-frame hooks, physics ticks from the accumulated game time, frame ticks, scheduled calls and
    /// routines, late ticks, then end-of-frame work.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame lasts a finite, non-negative time.");
        MakeCurrent();
        Time.BeginFrame(unscaledDelta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameStarting();
        // A scene comes in as a frame begins, never at a frame's end: the frame drawn after its switch is then
        // one its objects were started and stepped in, not their state as built.
        Scenes.SwitchIfDue();

        RunStarts();

        float fixedDt = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= fixedDt - 1e-7)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0; // a stall is dropped, not replayed as a burst
                break;
            }
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                _fixed.Walk(static c => { if (c.IsActiveAndEnabled) c.RunFixedUpdate(); });
                foreach (var s in _systems) s.FixedStep(fixedDt);
            }
            finally { Time.InFixedStep = false; }
            RunStarts();
        }

        float dt = Time.DeltaTime;
        _update.Walk(static c => { if (c.IsActiveAndEnabled) c.RunUpdate(); });
        foreach (var s in _systems) s.Update(dt);
        Scheduler.Tick();
        _late.Walk(static c => { if (c.IsActiveAndEnabled) c.RunLateUpdate(); });
        foreach (var s in _systems) s.LateUpdate(dt);

        EndFrame();
        Log.FlushIfDue();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Run(frames, dt);
    }

    private void EndFrame()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var gos = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in gos) DestroyImmediate(go);
            }
        }
        Scenes.BuildInBackground();
        _objects.RemoveAll(static g => g.IsDestroyed);
        foreach (var s in _systems) s.EndFrame();
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.RunStart();
        }
        _startQueue.Clear();
    }

    // ---- activation --------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        c.Created = true;
        c.RunCreate();
        RefreshComponent(c);
    }

    /// <summary>Brings a component's enabled state in line with its flags: enable or disable hook, tick lists, first frame.</summary>
    internal void RefreshComponent(Component c)
    {
        bool on = c.Created && c.IsActiveAndEnabled;
        if (on && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Register(c);
            c.RunEnable();
            if (!c.Started && !c.StartQueued && c.EnableCalled)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!on && c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            c.RunDisable();
        }
    }

    internal void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Walked by index, not copied: pooled effects switch on every shot, and hooks may only append.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || c.GameObject != go) continue;
            if (!c.Created)
            {
                c.Created = true;
                c.RunCreate();
                if (!go.ActiveInHierarchy) return; // the creation hook switched its own object off
            }
            RefreshComponent(c);
            if (!go.ActiveInHierarchy) return;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveSelf && child.Parent == go.Transform) ActivateTree(child.GameObject);
        }
    }

    internal void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnableCalled) RefreshComponent(c);
            Scheduler.StopRoutines(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) DeactivateTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray()) FinishComponent(c);
        foreach (var s in _systems) s.ObjectDestroyed(go);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            c.RunDisable();
        }
        FinishComponent(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            c.RunDisable();
        }
        Scheduler.CancelAll(c);
        c.Destroyed = true;
        if (c.Created) c.RunDestroy();
    }

    private void Register(Component c)
    {
        var hooks = HookTable.For(c.GetType());
        if (hooks.Update) _update.Add(c);
        if (hooks.FixedUpdate) _fixed.Add(c);
        if (hooks.LateUpdate) _late.Add(c);
    }

    private void Unregister(Component c)
    {
        var hooks = HookTable.For(c.GetType());
        if (hooks.Update) _update.Remove(c);
        if (hooks.FixedUpdate) _fixed.Remove(c);
        if (hooks.LateUpdate) _late.Remove(c);
    }

    /// <summary>Goes up whenever an object is moved after its siblings: a drawing order built from the tree is stale then.</summary>
    internal int SiblingOrderVersion { get; set; }

    internal void OnReparent(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            go.SceneOfRoot?.RemoveRoot(go);
            go.SceneOfRoot = null;
        }
        else if (oldParent is not null && newParent is null)
        {
            var scene = oldParent.Root.GameObject.SceneOfRoot ?? Scenes.SceneForNewObjects;
            go.SceneOfRoot = scene;
            scene.AddRoot(go);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Systems that hold files, threads or sockets let go of them with the world.
        for (int i = _systems.Count - 1; i >= 0; i--)
            if (_systems[i] is IDisposable d) d.Dispose();
        Prefs.Flush();
        Log.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }
}
