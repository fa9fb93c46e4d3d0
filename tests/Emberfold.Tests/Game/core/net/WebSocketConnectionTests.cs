/*
 * Drives a WebSocketConnection through queueing, sending, closing and failing, partly with
 * hand-fed packets and partly against a real socket on the loopback address. Incoming data takes
 * two steps: OnBinaryMessage queues a packet on whichever thread delivers it, and ProcessNetPacket
 * later runs the handler on the caller's thread. Results are read from the captured log, from
 * handlers the tests set, or from the messages the nested server recorded. Socket work finishes at
 * its own pace, so those tests poll with a time limit instead of asserting at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using Emberfold.Core;
using Emberfold.Engine;
using NetProtocol;

namespace Emberfold.Tests.Core.Net;

public class WebSocketConnectionTests : RunTestScope
{
    private readonly CapturingLogSink _log;

    public WebSocketConnectionTests() => _log = CaptureLog();

    private static byte[] Packet(uint id, Google.Protobuf.IMessage? body = null)
    {
        var packet = new NetPacket(id);
        if (body != null)
        {
            packet.WriteProtocol(body);
        }

        return packet.ToArray();
    }

    [Fact]
    public void Received_packets_are_dispatched_by_id_on_ProcessNetPacket_and_unknown_ids_ignored()
    {
        var connection = new WebSocketConnection("ws://127.0.0.1:1/");

        connection.OnBinaryMessage(Packet(10002, new LoginRes { ResCode = 3 }));
        connection.OnBinaryMessage(Packet(10099));
        // Nothing is logged yet, because OnBinaryMessage queues the packet without running its
        // handler.
        Assert.Equal(0, _log.Count("res_code"));
        connection.ProcessNetPacket();
        // The second call shows that the login answer is not dispatched twice and that the unknown
        // id 10099 causes no failure.
        connection.ProcessNetPacket();

        Assert.Equal(1, _log.Count("res_code: 3"));
        Assert.Equal(1, _log.Count("res_code"));
    }

    [Fact]
    public void Handlers_run_after_the_lock_is_released_so_the_client_thread_can_queue_meanwhile()
    {
        var connection = new WebSocketConnection("ws://127.0.0.1:1/");
        bool queuedFromOtherThread = false;
        // While this handler runs, another thread tries to queue packet 501. If ProcessNetPacket
        // still held the queue's lock here, that thread would block and the join would time out.
        connection.MsgHandler.SetHandler(500, _ =>
        {
            var clientThread = new Thread(() => connection.OnBinaryMessage(Packet(501)));
            clientThread.Start();
            // The two-second limit turns a deadlock into a false result, so the test fails instead
            // of hanging.
            queuedFromOtherThread = clientThread.Join(TimeSpan.FromSeconds(2));
        });
        var later = new List<uint>();
        connection.MsgHandler.SetHandler(501, p => later.Add(p.GetMsgID()));

        connection.OnBinaryMessage(Packet(500));
        connection.ProcessNetPacket();

        Assert.True(queuedFromOtherThread, "the client thread was blocked while a handler ran");
        // A packet queued while handlers run waits for the next ProcessNetPacket call, so 501 has
        // not been seen yet.
        Assert.Empty(later);
        connection.ProcessNetPacket();
        Assert.Equal(new uint[] { 501 }, later);
    }

    [Fact]
    public void Packets_sent_before_the_open_go_out_in_order_after_it_and_answers_come_back()
    {
        using var server = new LoopbackWebSocketServer();
        var connection = new WebSocketConnection(server.Url);

        // These five are sent while no socket is open, so the connection has to hold them and keep
        // their order.
        for (uint id = 1; id <= 5; id++)
        {
            connection.SendPacket(new NetPacket(id));
        }

        connection.Open();
        Assert.True(SpinWait.SpinUntil(() => connection.IsConnected, 5000));
        connection.SendPacket(new NetPacket(6));
        connection.SendPacket((int)ENetMsgID.LoginReq, new LoginReq { LoginInfo = new LoginInfo { Name = "a" } });

        Assert.True(server.WaitForMessages(7));
        // Ids 1 to 5 waited for the open, 6 followed it, and 10001 is the login request sent
        // through the overload that takes an id and a body.
        Assert.Equal(new uint[] { 1, 2, 3, 4, 5, 6, 10001 }, server.Messages.Select(m => NetPacket.FromBytes(m).GetMsgID()));
        Assert.Equal(1, _log.Count("open http:" + server.Url));

        server.Reply(Packet(10002, new LoginRes { ResCode = 9 }));
        // The reply arrives on another thread at an unknown moment, so the condition itself pumps
        // the queue until the handler has logged the result.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            connection.ProcessNetPacket();
            return _log.Count("res_code: 9") == 1;
        }, 5000));

        connection.Close();
        Assert.True(SpinWait.SpinUntil(() => !connection.HasSocket, 5000));
        // Code 1000 is the normal closure status the server answers with, and its empty
        // description leaves nothing after "Message:".
        Assert.Equal(1, _log.Count("Code : 1000 Message:"));
    }

    [Fact]
    public void A_failed_websocket_logs_the_error_and_later_sends_are_dropped_quietly()
    {
        // Nothing is listening on this port, so the connection attempt is refused.
        var connection = new WebSocketConnection($"ws://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");

        connection.Open();
        Assert.True(SpinWait.SpinUntil(() => !connection.HasSocket, 5000));
        // By now the socket is gone: this send should add one "dropped" line and no second error.
        connection.SendPacket(new NetPacket(10001));
        connection.Open();

        Assert.Equal(1, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("-An error occured: ", StringComparison.Ordinal)));
        Assert.Equal(1, _log.Count("dropped"));
    }

    /// <summary>A websocket echo point on 127.0.0.1: records the binary messages and sends what the test asks.</summary>
    private sealed class LoopbackWebSocketServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly ConcurrentQueue<byte[]> _messages = new();
        /// <summary>
        /// Completed once the handshake is accepted, which lets Reply wait for a client that has
        /// not connected yet.
        /// </summary>
        private readonly TaskCompletionSource<WebSocket> _socket = new();

        public LoopbackWebSocketServer()
        {
            int port = LoopbackHttpServer.ClosedPort();
            // HttpListener takes an http prefix ending in a slash, while the client reaches the
            // same port through the ws address in Url.
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            Url = $"ws://127.0.0.1:{port}/";
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        public IReadOnlyList<byte[]> Messages => _messages.ToArray();

        public bool WaitForMessages(int count) => SpinWait.SpinUntil(() => _messages.Count >= count, 5000);

        public void Reply(byte[] data)
        {
            // Blocks until Serve has accepted a client, so a test must open its connection before
            // it asks for a reply.
            WebSocket socket = _socket.Task.Result;
            socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None).Wait(5000);
        }

        /// <summary>
        /// Closing the listener makes a pending GetContextAsync throw, which ends Serve through its
        /// catch.
        /// </summary>
        public void Dispose() => _listener.Close();

        private async Task Serve()
        {
            try
            {
                HttpListenerContext context = await _listener.GetContextAsync();
                HttpListenerWebSocketContext ws = await context.AcceptWebSocketAsync(null);
                _socket.SetResult(ws.WebSocket);
                byte[] buffer = new byte[4096];
                while (true)
                {
                    // One receive is recorded as one message, so test packets have to fit in the
                    // 4096-byte buffer.
                    WebSocketReceiveResult result = await ws.WebSocket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // Answering the client's close frame completes the closing handshake,
                        // after which the client can let go of its socket.
                        await ws.WebSocket.CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
                        return;
                    }

                    // The range makes a new array, so the next receive into the shared buffer
                    // cannot change a recorded message.
                    _messages.Enqueue(buffer[..result.Count]);
                }
            }
            catch (Exception)
            {
                // The listener was closed.
            }
        }
    }
}
