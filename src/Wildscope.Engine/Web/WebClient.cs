using System.Text;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Web;

/// <summary>
/// Plain GET of text and pictures with a timeout and a size cap, plus network reachability. Transfers run in
/// the background; their outcomes arrive on the main thread through <see cref="MainThreadQueue"/>. The timeout
/// counts real (unscaled) seconds on the world's clock, so a paused game still times out and tests need no sleep.
/// </summary>
public sealed class WebClient : WorldSystem
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxTextBytes = 1024 * 1024;
    public const long DefaultMaxPictureBytes = 8 * 1024 * 1024;

    private readonly List<IPending> _pending = new();
    private MainThreadQueue _queue = null!;
    private IWebTransport? _transport;
    private INetworkReachability? _reachability;

    private interface IPending
    {
        bool IsDone { get; }
        bool TimedOut(double now);
        void FinishTimedOut();
    }

    /// <summary>How requests travel; the real network unless a test puts a <see cref="ScriptedWebTransport"/> here.</summary>
    public IWebTransport Transport
    {
        get => _transport ??= new HttpWebTransport();
        set => _transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    public INetworkReachability Reachability
    {
        get => _reachability ??= new SystemNetworkReachability(World.Settings);
        set => _reachability = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the network can be reached at all (carrier data or a local network).</summary>
    public bool IsReachable => Reachability.IsReachable;

    public int PendingCount => _pending.Count;

    protected internal override void Attached() => _queue = World.MainThread();

    /// <summary>Starts a GET whose body is read as UTF-8 text.</summary>
    public WebOperation<string> GetText(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxTextBytes, Action<WebResult<string>>? onDone = null) =>
        Start(url, timeoutSeconds, maxBytes, onDone, static (u, body) => WebResult<string>.Ok(u, DecodeText(body)));

    /// <summary>Starts a GET whose body must be a PNG picture no larger than <see cref="Picture.MaxDimension"/> a side.</summary>
    public WebOperation<Picture> GetPicture(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxPictureBytes, Action<WebResult<Picture>>? onDone = null) =>
        Start(url, timeoutSeconds, maxBytes, onDone, static (u, body) =>
            PngDecoder.TryDecode(body, u, out var picture, out string error)
                ? WebResult<Picture>.Ok(u, picture!)
                : WebResult<Picture>.Fail(u, WebFailure.NotAnImage, error));

    public Task<WebResult<string>> GetTextAsync(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxTextBytes) =>
        GetText(url, timeoutSeconds, maxBytes).Task;

    public Task<WebResult<Picture>> GetPictureAsync(string url, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxPictureBytes) =>
        GetPicture(url, timeoutSeconds, maxBytes).Task;

    protected internal override void Update(float dt)
    {
        double now = World.Time.UnscaledTimeAsDouble;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!p.IsDone && p.TimedOut(now)) p.FinishTimedOut();
            if (p.IsDone) _pending.RemoveAt(i);
        }
    }

    private WebOperation<T> Start<T>(string url, float timeoutSeconds, long maxBytes, Action<WebResult<T>>? onDone, Func<string, byte[], WebResult<T>> convert) where T : class
    {
        if (!float.IsFinite(timeoutSeconds) || timeoutSeconds <= 0f) timeoutSeconds = DefaultTimeoutSeconds;
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The size cap must be positive.");
        var op = new WebOperation<T>(url ?? "", timeoutSeconds, World.Time.UnscaledTimeAsDouble, onDone);
        _pending.Add(new Pending<T>(op));
        if (!TryParseAddress(url, out var uri, out string why))
        {
            var failed = WebResult<T>.Fail(op.Url, WebFailure.BadAddress, why);
            _queue.Post(() => op.Finish(failed));
            return op;
        }
        // Called directly rather than on the pool: a transport that answers at once (a scripted one) then
        // finishes in the very next frame, which keeps tests deterministic; real transfers continue on the pool.
        _ = RunAsync(op, Transport, uri!, maxBytes, convert);
        return op;
    }

    private async Task RunAsync<T>(WebOperation<T> op, IWebTransport transport, Uri uri, long maxBytes, Func<string, byte[], WebResult<T>> convert) where T : class
    {
        WebResult<T> result;
        try
        {
            var response = await transport.GetAsync(uri, maxBytes, op.Cancel.Token).ConfigureAwait(false);
            result = Interpret(op.Url, response, maxBytes, convert);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result = WebResult<T>.Fail(op.Url, WebFailure.Network, e.Message);
        }
        _queue.Post(() => op.Finish(result));
    }

    private static WebResult<T> Interpret<T>(string url, WebResponse response, long maxBytes, Func<string, byte[], WebResult<T>> convert) where T : class
    {
        if (response.Failure != WebFailure.None)
            return WebResult<T>.Fail(url, response.Failure, response.Error ?? response.Failure.ToString(), response.StatusCode);
        if (response.StatusCode is < 200 or > 299)
            return WebResult<T>.Fail(url, WebFailure.Http, $"the server answered HTTP {response.StatusCode}", response.StatusCode);
        // Checked here as well, so that no transport can hand over more than the caller agreed to take.
        if (response.Body.LongLength > maxBytes)
            return WebResult<T>.Fail(url, WebFailure.TooLarge, $"the body is {response.Body.LongLength} bytes; at most {maxBytes} are accepted", response.StatusCode);
        var converted = convert(url, response.Body);
        return converted.Success ? WebResult<T>.Ok(url, converted.Value!, response.StatusCode) : converted;
    }

    private static bool TryParseAddress(string? url, out Uri? uri, out string why)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            why = "no address was given";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = $"'{url}' is not an http or https address";
            uri = null;
            return false;
        }
        why = "";
        return true;
    }

    private static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private sealed class Pending<T>(WebOperation<T> op) : IPending where T : class
    {
        public bool IsDone => op.IsDone;

        public bool TimedOut(double now) => now - op.StartedAt >= op.TimeoutSeconds;

        public void FinishTimedOut()
        {
            op.Cancel.Cancel();
            op.Finish(WebResult<T>.Fail(op.Url, WebFailure.Timeout, $"no answer within {op.TimeoutSeconds:0.##} s"));
        }
    }
}

/// <summary>Reaches the world's web client.</summary>
public static class WebClientExtensions
{
    public static WebClient Web(this World world) => world.GetSystem<WebClient>();
}
