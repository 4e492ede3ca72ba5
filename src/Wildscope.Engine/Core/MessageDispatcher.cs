using System.Reflection;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Core;

/// <summary>
/// Delivers by-name messages: every active component of the object with an operation of that name and
/// argument count is called. An object with no receiver is fine; a receiver that cannot take the
/// arguments is logged.
/// </summary>
internal sealed class MessageDispatcher(Logger log)
{
    private readonly Dictionary<(Type, string, int), (MethodInfo? Method, bool TakesArgs)> _cache = new();

    public void Send(GameObject go, string method, object?[] args)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var (mi, takesArgs) = Find(c.GetType(), method, args.Length);
            if (mi is null) continue;
            try
            {
                mi.Invoke(c, takesArgs ? args : null);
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

    private (MethodInfo? Method, bool TakesArgs) Find(Type t, string name, int argCount)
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
        found = (mi, mi is not null && mi.GetParameters().Length > 0);
        _cache[key] = found;
        return found;
    }
}
