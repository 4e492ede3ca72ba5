using System.Collections.Concurrent;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Web;

/// <summary>
/// Work handed to the game's thread from any other (finished downloads, decoded pictures). Drained early in
/// every frame's update, so game code only ever sees the results between its own ticks.
/// </summary>
public sealed class MainThreadQueue : WorldSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Runs before the other systems of the frame, so they see this frame's arrivals.</summary>
    public override int Order => -1000;

    public int PendingCount => _pending.Count;

    /// <summary>Queues <paramref name="action"/> to run on the main thread during the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work queued by that work waits for the next frame.</summary>
    public void Drain()
    {
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One faulty completion must not take the frame, or the other completions, down with it.
                World.Log.Error($"A main-thread completion failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    protected internal override void Update(float dt) => Drain();
}

/// <summary>Reaches the world's main-thread queue.</summary>
public static class MainThreadQueueExtensions
{
    public static MainThreadQueue MainThread(this World world) => world.GetSystem<MainThreadQueue>();
}
