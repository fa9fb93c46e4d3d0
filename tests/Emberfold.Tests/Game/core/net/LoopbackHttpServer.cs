/*
 * Gives the transport tests a real socket to talk to. The constructor starts listening and runs an
 * accept loop in the background; each accepted client is served by its own task, which reads one
 * request, records it and then answers or stays silent. The recorded requests and the clients live
 * in concurrent collections, because these tasks fill them while the test thread reads them. One
 * cancellation token ends all waits when the server is disposed. Set the response properties
 * before sending, since a request is answered with the values present when it is served.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Emberfold.Tests.Core.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and an ephemeral port, for transport tests. It records every request and
/// answers each with <see cref="Status"/> and <see cref="ResponseBody"/>, or holds the connection open without a word
/// when <see cref="NeverAnswer"/> is set. Disposing it stops everything.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly ConcurrentBag<TcpClient> _clients = [];

    public LoopbackHttpServer()
    {
        _listener.Start();
        // Port 0 asks the system for a free port, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Host => "http://127.0.0.1";

    public string Url => $"{Host}:{Port}/msg";

    public int Status { get; set; } = 200;

    public byte[] ResponseBody { get; set; } = [];

    public bool NeverAnswer { get; set; }

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    /// <summary>A port on 127.0.0.1 on which nothing listens (connections are refused).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The system picks a free port for the probe; stopping it leaves that port without a
        // listener.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Polls every 5 ms until enough requests are recorded or the time is up, and returns whether
    /// the count was reached. A request is recorded before its answer is written, so true does not
    /// mean that the client has its response yet.
    /// </summary>
    public bool WaitForRequests(int count, double seconds = 5)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (_requests.Count < count && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        return _requests.Count >= count;
    }

    public void Dispose()
    {
        // Cancelling first releases the accept, the reads and the endless delay of silent
        // connections; the clients are closed afterwards, including those held open on purpose.
        _stop.Cancel();
        _listener.Stop();
        foreach (TcpClient client in _clients)
        {
            client.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Stopping the server ends the pending accept with an exception, which is the
                // normal way out of the loop.
                return;
            }

            _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            byte[] head = await ReadHead(stream);
            string[] lines = Encoding.ASCII.GetString(head).Split("\r\n");
            string[] requestLine = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string line in lines.Skip(1).Where(l => l.Contains(':')))
            {
                int colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }

            int length = headers.TryGetValue("Content-Length", out string? cl) ? int.Parse(cl) : 0;
            byte[] body = new byte[length];
            // Reads exactly the announced length, or nothing without a Content-Length. A client
            // that closes early makes this throw, so a partial request is never recorded.
            await stream.ReadExactlyAsync(body, _stop.Token);
            _requests.Enqueue(new ReceivedRequest(requestLine[0], requestLine[1], headers, body));
            if (NeverAnswer)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }

            // Taken once, so that the announced length and the bytes sent belong to the same
            // array.
            byte[] answer = ResponseBody;
            string header = $"HTTP/1.1 {Status} Test\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(answer, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception)
        {
            // A client that went away or a stopped server ends this connection.
        }
        finally
        {
            // A silent connection must stay open for the client to run into its own timeout;
            // Dispose closes it later.
            if (!NeverAnswer)
            {
                client.Dispose();
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to and including the blank line that ends the head, so that no byte of
    /// the body is consumed and the caller can read it from the same stream. A head that has not
    /// ended after 65536 bytes is refused.
    /// </summary>
    private async Task<byte[]> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        byte[] one = new byte[1];
        while (head.Count < 65536)
        {
            await stream.ReadExactlyAsync(one, _stop.Token);
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                return [.. head];
            }
        }

        throw new InvalidDataException("request head too long");
    }

    public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
