using System.Reflection;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Core;

/// <summary>
/// Delivers by-name messages: every active component of the object with an operation of that name and
/// argument count is called. An object with no receiver is fine; a receiver that cannot take the
/// arguments is logged.
/// </summary>
/// <remarks>
/// A receiver without parameters (every animation event, most messages) is called through a delegate made once for
/// its type and name: calling through reflection makes garbage, and more of it the first times each method is
/// called, so an event sent rarely (a dinosaur's bite) would make it in the middle of a hunt. <see cref="Prepare"/>
/// finds and binds the receivers of names known ahead (a clip's events) before play.
/// </remarks>
internal sealed class MessageDispatcher(Logger log)
{
    /// <summary>How one type receives one name: a bound call, or (taking arguments) the method to invoke.</summary>
    private readonly record struct Receiver(Action<Component>? Call, MethodInfo? Method, bool TakesArgs);

    private readonly Dictionary<(Type, string, int), Receiver> _cache = new();

    public void Send(GameObject go, string method, object?[] args)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var receiver = Find(c.GetType(), method, args.Length);
            if (receiver.Call is { } call)
            {
                call(c);
                continue;
            }
            if (receiver.Method is not { } mi) continue;
            try
            {
                mi.Invoke(c, receiver.TakesArgs ? args : null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            catch (ArgumentException e)
            {
                log.Error($"Message '{method}' to '{go.Name}': {c.GetType().Name} cannot take its arguments ({e.Message}).");
            }
        }
    }

    /// <summary>Finds and binds, for every component of <paramref name="go"/>, its receivers of the argument-less messages <paramref name="names"/>.</summary>
    public void Prepare(GameObject go, IEnumerable<string> names)
    {
        var comps = go.Components;
        foreach (string name in names)
            for (int i = 0; i < comps.Count; i++)
                Find(comps[i].GetType(), name, 0);
    }

    private Receiver Find(Type t, string name, int argCount)
    {
        var key = (t, name, argCount);
        if (_cache.TryGetValue(key, out var found)) return found;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? mi = null;
        foreach (var m in t.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            if (n == argCount) { mi = m; break; }
            if (n == 0) mi ??= m;
        }
        bool takesArgs = mi is not null && mi.GetParameters().Length > 0;
        found = new Receiver(mi is null || takesArgs ? null : Bind(mi), mi, takesArgs);
        _cache[key] = found;
        return found;
    }

    private static readonly MethodInfo BindAction = typeof(MessageDispatcher).GetMethod(nameof(ActionOf), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindFunc = typeof(MessageDispatcher).GetMethod(nameof(FuncOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A call of the argument-less <paramref name="m"/> on any component of its type, or null where no delegate fits it (it is then invoked).</summary>
    private static Action<Component>? Bind(MethodInfo m)
    {
        if (m.DeclaringType is not { } owner || !typeof(Component).IsAssignableFrom(owner) || owner.ContainsGenericParameters) return null;
        try
        {
            var binder = m.ReturnType == typeof(void) ? BindAction.MakeGenericMethod(owner) : BindFunc.MakeGenericMethod(owner, m.ReturnType);
            return (Action<Component>)binder.Invoke(null, [m])!;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TargetInvocationException)
        {
            return null; // a return type no delegate can carry (a by-ref or pointer): reflection still can
        }
    }

    private static Action<Component> ActionOf<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> FuncOf<T, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }
}
