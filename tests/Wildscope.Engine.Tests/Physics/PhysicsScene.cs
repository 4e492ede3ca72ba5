/*
 * Builds worlds and single-collider objects for the physics tests, which import these helpers
 * statically. A test makes a world first and disposes of it itself, then passes it to the
 * builders, which return the collider so that the test can move or change it. ContactLog is a
 * component that turns contact hooks into text entries for Count to look up.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: a quiet world and objects carrying one collider each.</summary>
internal static class PhysicsScene
{
    public static World NewWorld() => new(new WorldOptions { LogToConsole = false });

    /// <summary>
    /// Leaving out the size gives a unit cube, so its faces lie 0.5 from pos; many expected
    /// distances rest on that.
    /// </summary>
    public static BoxCollider Box(World w, string name, Vector3 pos, Vector3? size = null, Transform? parent = null, bool trigger = false)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.Position = pos;
        return go.AddComponent<BoxCollider>(c => { c.Size = size ?? Vector3.One; c.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(World w, string name, Vector3 pos, float radius = 0.5f, Transform? parent = null, bool trigger = false)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.Position = pos;
        return go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
    }

    /// <summary>A terrain over [-50, 50] in X and Z with the given height function.</summary>
    public static TerrainCollider Terrain(World w, Func<float, float, float> height, int resolution = 101)
    {
        var go = w.CreateObject("Terrain");
        // The corner at -50 plus the 100 m extent gives the stated range; the corner's Y of 0
        // leaves the function's heights unshifted.
        var field = HeightField.FromFunction(resolution, 100f, new Vector3(-50f, 0f, -50f), height);
        return go.AddComponent<TerrainCollider>(c => c.Field = field);
    }

    /// <summary>Counts trigger and collision hooks on its object.</summary>
    public sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
    {
        public readonly List<string> Events = new();
        public readonly List<Collision> Collisions = new();

        /// <summary>
        /// Entries are a prefix plus the other collider's name, kept in order of arrival.
        /// </summary>
        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
        void ITriggerExitHandler.OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

        void ICollisionEnterHandler.OnCollisionEnter(Collision collision)
        {
            Events.Add("collision:" + collision.Collider.Name);
            Collisions.Add(collision);
        }

        /// <summary>
        /// Matches the whole entry, prefix included, as in "enter:Zone".
        /// </summary>
        public int Count(string e) => Events.Count(x => x == e);
    }
}
