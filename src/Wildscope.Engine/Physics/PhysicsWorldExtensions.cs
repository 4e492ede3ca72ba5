using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>Reaches the world's physics.</summary>
public static class PhysicsWorldExtensions
{
    public static PhysicsWorld Physics(this World world) => world.GetSystem<PhysicsWorld>();
}
