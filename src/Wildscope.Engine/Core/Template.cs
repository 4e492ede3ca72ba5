using System.Numerics;

namespace Wildscope.Engine.Core;

/// <summary>
/// An object the game copies at run time (effects, cartridge cases, spawned animals): a factory that builds a
/// fresh object each time, so copies never share state.
/// </summary>
public sealed class Template
{
    private readonly Func<World, Transform?, GameObject> _build;

    public Template(string name, Func<World, Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy at a position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = _build(world, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    public GameObject Instantiate(World world, Transform? parent = null)
    {
        var go = _build(world, parent);
        if (parent is not null && go.Transform.Parent != parent) go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    public override string ToString() => Name;
}
