using Wildscope.Engine.Core;

namespace Wildscope.Engine.Web;

/// <summary>
/// A web request in flight. It finishes on the main thread, during a frame: routines can wait on it
/// (<c>yield return op</c>), callbacks and awaiting code run there too.
/// </summary>
public sealed class WebOperation<T> : IAwaitable where T : class
{
    private readonly TaskCompletionSource<WebResult<T>> _task = new();
    private readonly Action<WebResult<T>>? _onDone;

    internal WebOperation(string url, float timeoutSeconds, double startedAt, Action<WebResult<T>>? onDone)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        StartedAt = startedAt;
        _onDone = onDone;
    }

    public string Url { get; }
    public float TimeoutSeconds { get; }
    public bool IsDone { get; private set; }

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public WebResult<T>? Result { get; private set; }

    /// <summary>Completes on the main thread with the outcome.</summary>
    public Task<WebResult<T>> Task => _task.Task;

    internal double StartedAt { get; }
    internal CancellationTokenSource Cancel { get; } = new();

    /// <summary>First outcome wins: a late answer after the timeout is dropped.</summary>
    internal bool Finish(WebResult<T> result)
    {
        if (IsDone) return false;
        IsDone = true;
        Result = result;
        try
        {
            _onDone?.Invoke(result);
        }
        finally
        {
            // A callback that throws is the queue's to report; whoever awaits the task must still be woken.
            _task.SetResult(result);
        }
        return true;
    }
}
