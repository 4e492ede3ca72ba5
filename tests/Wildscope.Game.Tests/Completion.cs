namespace Wildscope.Game.Tests;

/// <summary>
/// Waits on this thread for work the game hands to the thread pool (the analytics check, the event writer): as long
/// as it takes, with no time limit a loaded machine could overrun. The test stays on its thread because a world's
/// shared state follows the thread that runs it, which an await could leave. The work never needs this thread.
/// </summary>
public static class Completion
{
    public static void Of(Task work) => work.GetAwaiter().GetResult();
}
