using System.Reflection;
using System.Reflection.Emit;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// Which namespace of an assembly uses which other namespace of the same assembly, read from the compiled
/// code: base types and interfaces, fields, signatures, locals, attributes and every type, method and field
/// a method body names. A nested or compiler-made type counts as part of the namespace of its outermost type.
/// Constants are folded in by the compiler and leave no trace, which is fine: they cannot make a load-order
/// or layering knot.
/// </summary>
public sealed class NamespaceGraph
{
    private static readonly Dictionary<short, OpCode> OneByte = [];
    private static readonly Dictionary<short, OpCode> TwoByte = [];

    /// <summary>For each namespace, the namespaces it uses, each with the places that show the use.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

    static NamespaceGraph()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            if (code.Size == 1)
                OneByte[code.Value] = code;
            else
                TwoByte[(short)(code.Value & 0xFF)] = code;
        }
    }

    public static NamespaceGraph Of(Assembly assembly)
    {
        var graph = new NamespaceGraph();
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t is not null).Select(t => t!)];
        }
        foreach (var type in types)
            graph.Scan(assembly, type);
        return graph;
    }

    private static string? NamespaceOf(Type type)
    {
        while (type.DeclaringType is not null)
            type = type.DeclaringType;
        return type.Namespace;
    }

    private static string Name(Type type)
    {
        while (type.DeclaringType is not null && type.Name.StartsWith('<'))
            type = type.DeclaringType;
        return type.FullName ?? type.Name;
    }

    private void Scan(Assembly assembly, Type type)
    {
        string? from = NamespaceOf(type);
        if (from is null)
            return;
        string where = Name(type);
        void Use(Type? used)
        {
            foreach (var t in Parts(used))
            {
                if (t.Assembly != assembly)
                    continue;
                string? to = NamespaceOf(t);
                if (to is null || to == from)
                    continue;
                if (!Edges.TryGetValue(from, out var targets))
                    Edges[from] = targets = new(StringComparer.Ordinal);
                if (!targets.TryGetValue(to, out var uses))
                    targets[to] = uses = new(StringComparer.Ordinal);
                uses.Add(where + " uses " + Name(t));
            }
        }

        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        Use(type.BaseType);
        foreach (var i in type.GetInterfaces())
            Use(i);
        foreach (var a in type.CustomAttributes)
            Use(a.AttributeType);
        foreach (var f in type.GetFields(All))
        {
            Use(f.FieldType);
            foreach (var a in f.CustomAttributes)
                Use(a.AttributeType);
        }
        foreach (var p in type.GetProperties(All))
            Use(p.PropertyType);
        foreach (var e in type.GetEvents(All))
            Use(e.EventHandlerType);
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi)
                Use(mi.ReturnType);
            foreach (var p in m.GetParameters())
                Use(p.ParameterType);
            foreach (var a in m.CustomAttributes)
                Use(a.AttributeType);
            MethodBody? body;
            try
            {
                body = m.GetMethodBody();
            }
            catch (BadImageFormatException)
            {
                body = null;
            }
            if (body is null)
                continue;
            foreach (var local in body.LocalVariables)
                Use(local.LocalType);
            foreach (var member in MembersNamed(m, body.GetILAsByteArray() ?? []))
            {
                switch (member)
                {
                    case Type t:
                        Use(t);
                        break;
                    case FieldInfo f:
                        Use(f.DeclaringType);
                        Use(f.FieldType);
                        break;
                    case MethodBase called:
                        Use(called.DeclaringType);
                        if (called is MethodInfo cm)
                        {
                            Use(cm.ReturnType);
                            if (cm.IsGenericMethod)
                                foreach (var g in cm.GetGenericArguments())
                                    Use(g);
                        }
                        break;
                }
            }
        }
    }

    /// <summary>The type itself and every type it is built from (elements, generic arguments).</summary>
    private static IEnumerable<Type> Parts(Type? type)
    {
        if (type is null || type.IsGenericParameter)
            yield break;
        if (type.HasElementType)
        {
            foreach (var t in Parts(type.GetElementType()))
                yield return t;
            yield break;
        }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Parts(arg))
                    yield return t;
            type = type.GetGenericTypeDefinition();
        }
        yield return type;
    }

    private static IEnumerable<MemberInfo> MembersNamed(MethodBase method, byte[] il)
    {
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode code;
            byte first = il[at++];
            if (first == 0xFE && at < il.Length)
                code = TwoByte[il[at++]];
            else
                code = OneByte[first];
            switch (code.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    int count = BitConverter.ToInt32(il, at);
                    at += 4 + 4 * count;
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    int token = BitConverter.ToInt32(il, at);
                    at += 4;
                    MemberInfo? member = null;
                    try
                    {
                        member = module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                    }
                    if (member is not null)
                        yield return member;
                    break;
                default:
                    at += 4;
                    break;
            }
        }
    }

    /// <summary>A group of namespaces that all reach each other: its members, and one ring through it with the uses that make it.</summary>
    public sealed record Knot(IReadOnlyList<string> Members, string Ring)
    {
        public override string ToString() => Ring;
    }

    /// <summary>Every group of namespaces that use each other in a ring, each written as one ring with its evidence.</summary>
    public List<Knot> Circles()
    {
        var circles = new List<Knot>();
        foreach (var group in StronglyConnected())
        {
            if (group.Count < 2)
                continue;
            var members = new HashSet<string>(group, StringComparer.Ordinal);
            string start = group.Min(StringComparer.Ordinal)!;
            var ring = ShortestRing(start, members);
            var text = new System.Text.StringBuilder();
            text.Append(string.Join(" -> ", ring)).Append(" (all in the knot: ")
                .Append(string.Join(", ", group.Order(StringComparer.Ordinal))).Append(')');
            for (int i = 0; i + 1 < ring.Count; i++)
                text.Append("\n    ").Append(Edges[ring[i]][ring[i + 1]].Min);
            circles.Add(new Knot([.. group.Order(StringComparer.Ordinal)], text.ToString()));
        }
        return circles;
    }

    private IEnumerable<string> Next(string from) =>
        Edges.TryGetValue(from, out var targets) ? targets.Keys : Enumerable.Empty<string>();

    private List<string> ShortestRing(string start, HashSet<string> within)
    {
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            foreach (string next in Next(at))
            {
                if (!within.Contains(next))
                    continue;
                if (next == start)
                {
                    var ring = new List<string> { start };
                    for (string s = at; s != start; s = cameFrom[s])
                        ring.Insert(1, s);
                    ring.Add(start);
                    return ring;
                }
                if (cameFrom.TryAdd(next, at))
                    queue.Enqueue(next);
            }
        }
        return [start];
    }

    private List<List<string>> StronglyConnected()
    {
        // Tarjan's algorithm: a group is every namespace reachable from each other.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        int next = 0;
        var nodes = Edges.Keys.Concat(Edges.Values.SelectMany(v => v.Keys)).Distinct().Order(StringComparer.Ordinal);

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in Next(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }
            if (low[v] != index[v])
                return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            groups.Add(group);
        }

        foreach (string n in nodes)
            if (!index.ContainsKey(n))
                Visit(n);
        return groups;
    }
}
