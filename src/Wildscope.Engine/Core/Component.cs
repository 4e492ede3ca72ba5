using System.Collections;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. Override the hooks you need; the world only ticks components
/// whose type overrides the tick, so empty hooks cost nothing.
/// </summary>
/// <remarks>
/// Hook order for an object that becomes active: <see cref="OnCreate"/> once, then <see cref="OnEnable"/>,
/// then <see cref="OnStart"/> once before its first <see cref="OnUpdate"/>. Deactivation calls
/// <see cref="OnDisable"/>; destruction (at the end of the frame) calls <see cref="OnDisable"/> then <see cref="OnDestroy"/>.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public Logger Log => GameObject.World.Log;
    public GameTime Time => GameObject.World.Time;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Created;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal bool Destroyed;

    /// <summary>Whether this component takes part in ticks while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;
    public bool IsDestroyed => Destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls the hooks through these, so game components override them as plain protected members.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunFixedUpdate() => OnFixedUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless operation <paramref name="method"/> of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string method, float delay) => World.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float period) => World.Scheduler.Schedule(this, method, delay, period);

    public void CancelInvoke(string method) => World.Scheduler.Cancel(this, method);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(string method) => World.Scheduler.IsScheduled(this, method);

    /// <summary>Starts a timed routine owned by this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);
    public void StopRoutine(Routine? routine) => World.Scheduler.StopRoutine(routine);
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);

    public override string ToString() => $"{GameObject?.Name}/{GetType().Name}";
}
