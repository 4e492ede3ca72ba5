using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Session;

/// <summary>
/// Where the shot resolver last struck a hit box, for the final bullet to fly to: the struck target's position
/// and the resolver's own local placement. Kept per world, from the first such hit on; zero before it.
/// </summary>
public static class FinalShot
{
    public static Vector3 CharacterPosition { get => s_characterPosition.Value; set => s_characterPosition.Value = value; }
    private static readonly WorldLocal<Vector3> s_characterPosition = new();

    public static Vector3 ResolverPosition { get => s_resolverPosition.Value; set => s_resolverPosition.Value = value; }
    private static readonly WorldLocal<Vector3> s_resolverPosition = new();

    public static Vector3 ResolverAngles { get => s_resolverAngles.Value; set => s_resolverAngles.Value = value; }
    private static readonly WorldLocal<Vector3> s_resolverAngles = new();
}
