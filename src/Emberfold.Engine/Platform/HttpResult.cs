namespace Emberfold.Engine;

/// <summary>
/// The outcome of one HTTP request: the response body, or the error text of the failure (an error status, a network
/// failure, a timeout, an address that cannot be requested).
/// </summary>
public sealed class HttpResult
{
    private HttpResult(int statusCode, byte[] body, string error)
    {
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The response body; empty when none arrived.</summary>
    public byte[] Body { get; }

    /// <summary>
    /// Empty on success, else the reason the request failed. It may quote what the server sent, so it is kept short
    /// and its control characters are escaped (<see cref="OutsideText.ForLog"/>): it can go to the log as it is.
    /// </summary>
    public string Error { get; }

    public bool Succeeded => Error.Length == 0;

    internal static HttpResult Success(int statusCode, byte[] body) => new(statusCode, body, string.Empty);

    internal static HttpResult Failure(string error, int statusCode = 0, byte[]? body = null) =>
        new(statusCode, body ?? [], string.IsNullOrEmpty(error) ? "request failed" : OutsideText.ForLog(error));
}
