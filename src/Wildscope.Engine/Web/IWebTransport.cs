namespace Wildscope.Engine.Web;

/// <summary>What a transport brought back for one GET: a status and a body, or a failure before any answer.</summary>
public sealed record WebResponse(int StatusCode, byte[] Body, WebFailure Failure = WebFailure.None, string? Error = null)
{
    public static WebResponse Failed(WebFailure failure, string error) => new(0, [], failure, error);
}

/// <summary>
/// Carries plain GET requests. The desktop uses <see cref="HttpWebTransport"/>; tests use
/// <see cref="ScriptedWebTransport"/> so that no test ever reaches the network.
/// </summary>
public interface IWebTransport
{
    /// <summary>
    /// Fetches <paramref name="url"/>; a body longer than <paramref name="maxBytes"/> is reported as
    /// <see cref="WebFailure.TooLarge"/> rather than read in full. Honours <paramref name="cancel"/>.
    /// </summary>
    Task<WebResponse> GetAsync(Uri url, long maxBytes, CancellationToken cancel);
}
