/*
 * Drives HttpService against a loopback server on the same machine and checks what reaches the
 * caller's callback. Post returns at once; the outcome travels through the host's main-loop queue
 * and reaches the callback while a test steps frames, so the tests step until a captured local is
 * set. Success, refused connections, error statuses, timeouts and oversized bodies arrive in the
 * same HttpResult, told apart by Succeeded, StatusCode and Error. The test framework builds a new
 * instance per test case, so host, server and service are not shared between cases.
 */
using System.Text;
using Emberfold.Engine;
using Emberfold.Tests.Core.Net;

namespace Emberfold.Tests.Engine;

public class HttpServiceTests : RunTestScope
{
    private readonly HeadlessHost _host;
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpService _http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public HttpServiceTests() => _host = new HeadlessHost();

    /// <summary>
    /// Requests are cancelled first, while the server and the loop they depend on still exist; the
    /// host goes last because results are delivered through its queue.
    /// </summary>
    protected override void OnDispose()
    {
        _http.CancelAll();
        _server.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Post_sends_the_bytes_with_the_header_and_answers_on_the_main_loop_in_a_later_frame()
    {
        _server.ResponseBody = [9, 8, 7];
        // The test thread itself steps the frames, so its id stands for the main loop's thread in
        // the final comparison.
        int mainThread = Environment.CurrentManagedThreadId;
        HttpResult? result = null;
        int? callbackThread = null;

        _http.Post(_server.Url, [1, 2, 3, 250], "Content-Type", "application/x-custom", r =>
        {
            result = r;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        // No frame has been stepped since Post, so a non-null result here would mean the callback
        // ran inside the call.
        Assert.Null(result);

        Assert.True(NetTestHelpers.StepUntilReal(_host, () => result != null));
        LoopbackHttpServer.ReceivedRequest request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/msg", request.Path);
        Assert.Equal("application/x-custom", request.Headers["Content-Type"]);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, request.Body);
        Assert.True(result!.Succeeded);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal(new byte[] { 9, 8, 7 }, result.Body);
        Assert.Equal(mainThread, callbackThread);
    }

    /// <summary>
    /// Callers get a single failure path: a malformed address must neither throw from Post nor call
    /// back early, but arrive in a later frame like a network error. The handle must also end as
    /// done and the running count return to zero, so a bad address leaves no request behind.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(":10081/msg")]
    [InlineData("http://:10081/msg")]
    [InlineData("ftp://127.0.0.1/msg")]
    [InlineData("http://exa mple/msg")]
    public void An_address_that_cannot_be_requested_fails_later_with_an_error_not_at_the_call(string url)
    {
        HttpResult? result = null;

        HttpRequestHandle handle = _http.Post(url, [1], "Content-Type", "application/x-custom", r => result = r);

        Assert.Null(result);
        Assert.True(NetTestHelpers.StepUntilReal(_host, () => result != null));
        Assert.False(result!.Succeeded);
        Assert.NotEmpty(result.Error);
        Assert.True(handle.IsDone);
        Assert.Equal(0, _http.RunningCount);
    }

    [Fact]
    public void A_refused_connection_and_an_error_status_are_failures_with_their_reason()
    {
        _server.Status = 404;
        _server.ResponseBody = Encoding.ASCII.GetBytes("nope");
        HttpResult? refused = null;
        HttpResult? notFound = null;

        _http.Post($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/msg", [1], "", "", r => refused = r);
        // Both requests are in flight together and may finish in either order, so the wait below
        // needs both results.
        _http.Post(_server.Url, [1], "", "", r => notFound = r);

        Assert.True(NetTestHelpers.StepUntilReal(_host, () => refused != null && notFound != null));
        Assert.False(refused!.Succeeded);
        // No response was received, so the status stays 0; the 404 case below carries a real
        // status and still keeps the response body.
        Assert.Equal(0, refused.StatusCode);
        Assert.False(notFound!.Succeeded);
        Assert.Equal(404, notFound.StatusCode);
        Assert.Contains("404", notFound.Error, StringComparison.Ordinal);
        Assert.Equal("nope", Encoding.ASCII.GetString(notFound.Body));
    }

    [Fact]
    public void A_server_that_never_answers_does_not_hold_the_frame_and_times_out()
    {
        _server.NeverAnswer = true;
        _http.Timeout = TimeSpan.FromMilliseconds(1500);
        // One frame runs before the stopwatch starts, which keeps first-frame work out of the
        // measured time.
        _host.StepFrames(1);
        HttpResult? result = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        _http.Post(_server.Url, [1], "Content-Type", "application/x-custom", r => result = r);
        _host.StepFrames(1);

        // The bound is half of the 1500 ms timeout, so a Post or a frame that waited for the
        // request to time out would exceed it.
        Assert.True(watch.Elapsed < TimeSpan.FromMilliseconds(750), $"call and frame took {watch.Elapsed.TotalMilliseconds} ms");
        Assert.Null(result);
        Assert.True(NetTestHelpers.StepUntilReal(_host, () => result != null));
        Assert.Contains("timed out", result!.Error, StringComparison.Ordinal);
        // The request did arrive, so the timeout came from the missing answer and not from a
        // failed connection.
        Assert.True(_server.WaitForRequests(1));
    }

    [Fact]
    public void A_response_longer_than_the_limit_fails()
    {
        _http.MaxResponseBytes = 16;
        // One byte over the limit of 16, the smallest body that must fail; the partial body is not
        // handed out.
        _server.ResponseBody = new byte[17];
        HttpResult? result = null;

        _http.Post(_server.Url, [1], "", "", r => result = r);

        Assert.True(NetTestHelpers.StepUntilReal(_host, () => result != null));
        Assert.False(result!.Succeeded);
        Assert.Empty(result.Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelled_requests_never_call_back_even_when_their_result_is_already_queued(bool cancelAll)
    {
        _server.NeverAnswer = false;
        int calls = 0;
        HttpRequestHandle handle = _http.Post(_server.Url, [1], "", "", _ => calls++);
        Assert.True(_server.WaitForRequests(1));
        // No frames are stepped while waiting, so the finished result stays in the queue. That
        // sets up the late case: cancelling must still suppress a callback that is already waiting
        // to run.
        Assert.True(SpinWait.SpinUntil(() => _host.Loop.MainQueue.PendingCount > 0, 5000), "the result never reached the main-loop queue");

        if (cancelAll)
        {
            _http.CancelAll();
        }
        else
        {
            handle.Cancel();
        }

        _host.StepFrames(3);
        Assert.Equal(0, calls);
        Assert.True(handle.IsCancelled);
        // A cancelled handle does not become done, so code waiting for a request to end has to
        // look at both flags.
        Assert.False(handle.IsDone);
    }

    [Fact]
    public async Task A_server_that_does_not_speak_http_reaches_the_log_short_and_without_control_characters()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        Task serve = Task.Run(async () =>
        {
            using System.Net.Sockets.TcpClient client = await listener.AcceptTcpClientAsync();
            byte[] junk = Encoding.ASCII.GetBytes("\u001b[31mNOT HTTP\r\n\u0007" + new string('z', 600) + "\r\n\r\n");
            await client.GetStream().WriteAsync(junk);
            // Keeps the connection open briefly after the junk is written, so the client can read
            // it before the socket is disposed.
            await Task.Delay(200);
        });
        HttpResult? result = null;

        _http.Post($"http://127.0.0.1:{port}/msg", [1], "", "", r => result = r);

        Assert.True(NetTestHelpers.StepUntilReal(_host, () => result != null));
        Assert.False(result!.Succeeded);
        // The 40 extra characters leave room for wording around the cut text; a suffix like "…
        // (600 more characters)" takes 23 of them.
        Assert.True(result.Error.Length <= OutsideText.MaxChars + 40, result.Error);
        Assert.DoesNotContain(result.Error, char.IsControl);
        // Awaiting the server task brings up an exception thrown inside it, and the limit stops a
        // stuck task from hanging the run.
        await serve.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
