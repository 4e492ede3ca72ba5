using System.Collections.Concurrent;
using System.Reflection;

namespace Wildscope.Engine.Core;

/// <summary>Which tick hooks a component type overrides, worked out once per type.</summary>
internal sealed record HookTable(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookTable> Cache = new();

    public static HookTable For(Type type) => Cache.GetOrAdd(type, static t => new HookTable(
        Overrides(t, "OnUpdate"),
        Overrides(t, "OnFixedUpdate"),
        Overrides(t, "OnLateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
