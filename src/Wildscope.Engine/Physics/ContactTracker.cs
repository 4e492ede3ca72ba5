using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Remembers which pairs of colliders touch so that an enter hook fires once when a contact starts and an exit
/// hook once when it ends (or when one side goes away). Hooks run after detection, so a hook that switches
/// objects off cannot disturb the pass that found the contact.
/// </summary>
internal sealed class ContactTracker
{
    private enum EventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public Rigidbody? Body;
        public int Stamp;
        public bool Trigger;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal; // from B towards A
        public Vector3 RelativeVelocity; // A's velocity relative to B
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _stale = new();
    private readonly List<PendingEvent> _events = new();
    private int _stamp;

    public int Count => _pairs.Count;

    public void BeginStep() => _stamp++;

    public void TouchTrigger(Collider a, Collider b)
    {
        ref Pair pair = ref Touch(a, b, out bool started);
        if (!started) return;
        pair.Trigger = true;
        _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = a, B = b });
    }

    /// <summary>A body's collider <paramref name="self"/> touches <paramref name="other"/>; the normal points from other to self.</summary>
    public void TouchCollision(Collider self, Collider other, Rigidbody body, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ref Pair pair = ref Touch(self, other, out bool started);
        if (!started) return;
        pair.Body = body;
        _events.Add(new PendingEvent { Kind = EventKind.CollisionEnter, A = self, B = other, Point = point, Normal = normal, RelativeVelocity = relativeVelocity });
    }

    // Marks the pair as seen this step; a pair seen for the first time is filled in and reported as started.
    private ref Pair Touch(Collider a, Collider b, out bool started)
    {
        ref Pair pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(a, b), out bool exists);
        pair.Stamp = _stamp;
        started = !exists;
        if (started)
        {
            pair.A = a;
            pair.B = b;
        }
        return ref pair;
    }

    /// <summary>Ends every contact not seen this step; a sleeping body's resting contacts stay.</summary>
    public void EndStep()
    {
        _stale.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            if (pair.Body is { IsSleeping: true }) continue;
            _stale.Add(key);
        }
        EndStale();
    }

    /// <summary>A collider left the world: its contacts end, and trigger partners are told it left.</summary>
    public void Forget(Collider c)
    {
        _stale.Clear();
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) _stale.Add(key);
        EndStale();
    }

    // Removed after the walk, since a dictionary cannot lose entries while it is enumerated.
    private void EndStale()
    {
        foreach (long key in _stale)
        {
            _pairs.Remove(key, out var pair);
            if (pair.Trigger) _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
        }
    }

    /// <summary>Runs the queued hooks; hooks that end more contacts queue more events, which run in the same pass.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                    Deliver(e.A, e.B, EventKind.TriggerEnter, null);
                    Deliver(e.B, e.A, EventKind.TriggerEnter, null);
                    break;
                case EventKind.TriggerExit:
                    Deliver(e.A, e.B, EventKind.TriggerExit, null);
                    Deliver(e.B, e.A, EventKind.TriggerExit, null);
                    break;
                case EventKind.CollisionEnter:
                    Deliver(e.A, e.B, EventKind.CollisionEnter, new Collision { Collider = e.B, Point = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity });
                    Deliver(e.B, e.A, EventKind.CollisionEnter, new Collision { Collider = e.A, Point = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity });
                    break;
            }
        }
        _events.Clear();
    }

    // The collider's own object hears about the contact, and so does its rigid body's object when that is another one.
    private static void Deliver(Collider self, Collider other, EventKind kind, Collision? collision)
    {
        var go = self.GameObject;
        DeliverTo(go, other, kind, collision);
        var body = go.IsDestroyed ? null : self.AttachedRigidbody;
        if (body is not null && body.GameObject != go) DeliverTo(body.GameObject, other, kind, collision);
    }

    private static void DeliverTo(GameObject go, Collider other, EventKind kind, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            // Disabled components hear contacts too, so a script can switch itself on in response.
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (kind)
            {
                case EventKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                case EventKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                case EventKind.CollisionEnter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision!); break;
            }
        }
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
