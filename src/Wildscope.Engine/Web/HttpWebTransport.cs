using System.Net;

namespace Wildscope.Engine.Web;

/// <summary>
/// GET over HTTP(S) with one shared client. Refuses bodies over the cap both from the announced length and
/// while reading, so a lying or endless server cannot fill memory.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpWebTransport()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        // The caller's cancellation is the timeout; the client's own would race it with a different error.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd($"{AppInfo.ProductName}/{AppInfo.Version}");
    }

    public async Task<WebResponse> GetAsync(Uri url, long maxBytes, CancellationToken cancel)
    {
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return new WebResponse(status, [], WebFailure.TooLarge, $"the server announces {announced} bytes; at most {maxBytes} are accepted");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
                if (n == 0) break;
                if (body.Length + n > maxBytes)
                    return new WebResponse(status, [], WebFailure.TooLarge, $"the body is longer than {maxBytes} bytes");
                body.Write(buffer, 0, n);
            }
            return new WebResponse(status, body.ToArray());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResponse.Failed(WebFailure.Timeout, "the request was cancelled");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(WebFailure.Network, e.Message);
        }
        catch (IOException e)
        {
            return WebResponse.Failed(WebFailure.Network, e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
