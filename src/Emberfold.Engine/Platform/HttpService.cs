using System.Net;
using System.Net.Http.Headers;

namespace Emberfold.Engine;

/// <summary>
/// Asynchronous HTTP POSTs. A request runs off the main loop, bounded by <see cref="Timeout"/>; its result (the response
/// bytes, or an error text) is handed to the main loop through the <see cref="MainLoopQueue"/> of the loop that was
/// current at the call, so the callback runs in the main-loop phase of a later frame, never inside the call. Nothing
/// blocks a frame and nothing throws at the call for a bad address: an address without a host fails with an error
/// result, like an unreachable server. Requests are never retried.
/// </summary>
public class HttpService
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly object _gate = new();
    private readonly HashSet<HttpRequestHandle> _running = [];

    /// <summary>The service of the run (<see cref="RunContext.Http"/>); tests may replace it.</summary>
    public static HttpService Shared { get => RunContext.Current.Http; set => RunContext.Current.Http = value; }

    /// <summary>Longest time a request may take, from the call to the end of the response body.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest response body accepted, in bytes; a longer one fails the request.</summary>
    public int MaxResponseBytes { get; set; } = 1 << 20;

    /// <summary>Number of requests started whose callback has not run and that were not cancelled.</summary>
    public int RunningCount
    {
        get
        {
            lock (_gate)
            {
                return _running.Count;
            }
        }
    }

    /// <summary>
    /// Posts <paramref name="body"/> to <paramref name="url"/> with one request header (none when
    /// <paramref name="headerName"/> is empty). A URL without a scheme is taken as "http://" + url.
    /// <paramref name="onComplete"/> runs once on the main loop with the result, unless the request is cancelled first.
    /// Without a running engine loop the result cannot be delivered and is dropped with a log line.
    /// </summary>
    public virtual HttpRequestHandle Post(string url, byte[] body, string headerName, string headerValue, Action<HttpResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var handle = new HttpRequestHandle(url ?? string.Empty);
        MainLoopQueue? queue = EngineLoop.HasCurrent ? EngineLoop.Current.MainQueue : null;
        byte[] payload = body == null ? [] : (byte[])body.Clone();
        TimeSpan timeout = Timeout;
        int maxBytes = MaxResponseBytes;
        lock (_gate)
        {
            _running.Add(handle);
        }

        _ = Task.Run(async () =>
        {
            HttpResult? result = await RunAsync(handle, payload, headerName ?? string.Empty, headerValue ?? string.Empty, timeout, maxBytes).ConfigureAwait(false);
            if (result == null || handle.IsCancelled || queue == null)
            {
                Forget(handle);
                if (result != null && queue == null)
                {
                    Log.Warning($"HTTP result for {handle.Url} dropped: no engine loop is running");
                }

                return;
            }

            // The request stays listed until its callback runs, so that CancelAll also stops a result already queued.
            queue.Post(() =>
            {
                Forget(handle);
                if (handle.TryMarkDone())
                {
                    onComplete(result);
                }
            });
        });
        return handle;
    }

    /// <summary>Cancels every running request of this service; none of their callbacks will run.</summary>
    public void CancelAll()
    {
        HttpRequestHandle[] running;
        lock (_gate)
        {
            running = [.. _running];
            _running.Clear();
        }

        foreach (HttpRequestHandle handle in running)
        {
            handle.Cancel();
        }
    }

    private void Forget(HttpRequestHandle handle)
    {
        lock (_gate)
        {
            _running.Remove(handle);
        }
    }

    /// <summary>Reads an address as an absolute http or https URI with a host; null with a reason otherwise.</summary>
    internal static Uri? ParseAddress(string url, out string error)
    {
        error = string.Empty;
        string text = url.Trim();
        if (text.Length == 0)
        {
            error = "no address";
            return null;
        }

        if (!text.Contains("://", StringComparison.Ordinal))
        {
            text = "http://" + text;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            error = $"invalid address \"{url}\"";
            return null;
        }

        return uri;
    }

    private static async Task<HttpResult?> RunAsync(HttpRequestHandle handle, byte[] payload, string headerName, string headerValue, TimeSpan timeout, int maxBytes)
    {
        Uri? uri = ParseAddress(handle.Url, out string addressError);
        if (uri == null)
        {
            return HttpResult.Failure(addressError);
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(handle.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(payload) };
            if (headerName.Length > 0 && !TryAddHeader(request, headerName, headerValue))
            {
                return HttpResult.Failure($"invalid request header \"{headerName}\"");
            }

            using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            byte[]? bytes = await ReadBodyAsync(response, maxBytes, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (bytes == null)
            {
                return HttpResult.Failure($"response body longer than {maxBytes} bytes", status);
            }

            return response.IsSuccessStatusCode
                ? HttpResult.Success(status, bytes)
                : HttpResult.Failure($"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status, bytes);
        }
        catch (OperationCanceledException) when (handle.IsCancelled)
        {
            return null;
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failure($"request timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Whatever the client throws (refused connection, reset, bad response) is a failed request, not a crash.
            return HttpResult.Failure(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private static bool TryAddHeader(HttpRequestMessage request, string name, string value)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            if (!MediaTypeHeaderValue.TryParse(value, out MediaTypeHeaderValue? contentType))
            {
                return false;
            }

            request.Content!.Headers.ContentType = contentType;
            return true;
        }

        return request.Headers.TryAddWithoutValidation(name, value);
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
        {
            return null;
        }

        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var collected = new MemoryStream();
        byte[] chunk = new byte[8192];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return collected.ToArray();
            }

            if (collected.Length + read > maxBytes)
            {
                return null;
            }

            collected.Write(chunk, 0, read);
        }
    }
}
