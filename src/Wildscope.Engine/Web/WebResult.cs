namespace Wildscope.Engine.Web;

/// <summary>Why a web request failed.</summary>
public enum WebFailure
{
    None,
    BadAddress,
    Network,
    Http,
    Timeout,
    TooLarge,
    NotAnImage,
}

/// <summary>The outcome of a web request: the value on success, otherwise the kind of failure and a readable error.</summary>
public sealed class WebResult<T> where T : class
{
    private WebResult(string url, T? value, WebFailure failure, string? error, int statusCode)
    {
        Url = url;
        Value = value;
        Failure = failure;
        Error = error;
        StatusCode = statusCode;
    }

    public string Url { get; }
    public T? Value { get; }
    public WebFailure Failure { get; }

    /// <summary>What went wrong, for the log; null on success.</summary>
    public string? Error { get; }

    /// <summary>The HTTP status the server answered with, or 0 when no answer came.</summary>
    public int StatusCode { get; }

    public bool Success => Failure == WebFailure.None;

    public static WebResult<T> Ok(string url, T value, int statusCode = 200) => new(url, value, WebFailure.None, null, statusCode);

    public static WebResult<T> Fail(string url, WebFailure failure, string error, int statusCode = 0)
    {
        if (failure == WebFailure.None) throw new ArgumentException("A failure needs a reason.", nameof(failure));
        return new(url, null, failure, error, statusCode);
    }

    public override string ToString() => Success ? $"{Url}: ok ({StatusCode})" : $"{Url}: {Failure}: {Error}";
}
