using System.Net.WebSockets;
using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// The websocket transport of the same packets, one packet per binary message. Nothing in the game opens one.
/// The client's notifications come from its own thread: received packets are parsed there and queued under the
/// connection's lock, and <see cref="ProcessNetPacket"/> (main loop) takes them out under the lock and calls their
/// handlers after releasing it. The send queue is guarded by the same lock; packets go out one at a time, in the
/// order sent, those sent before the connection opened right after it opens.
/// </summary>
public sealed class WebSocketConnection
{
    /// <summary>Largest message accepted, in bytes; a longer one is an error that drops the websocket.</summary>
    public const int MaxMessageBytes = 1 << 20;

    private readonly string _url;
    private readonly object _lock = new();
    private readonly List<NetPacket> _enqueuedCalls = [];
    private readonly List<NetPacket> _receivedPacket = [];
    private readonly SocketMsgHandler _msgHandler = new();
    private ClientWebSocket? _socket;
    private bool _connected;
    private bool _sending;

    /// <summary>Creates the websocket for <paramref name="url"/> (ws:// or wss://) and registers the packet handlers.</summary>
    public WebSocketConnection(string url)
    {
        _url = url ?? string.Empty;
        _socket = new ClientWebSocket();
        _msgHandler.InitHandlers();
    }

    public SocketMsgHandler MsgHandler => _msgHandler;

    public bool IsConnected
    {
        get
        {
            lock (_lock)
            {
                return _connected;
            }
        }
    }

    /// <summary>False once the websocket was closed or failed; sends are then dropped.</summary>
    public bool HasSocket
    {
        get
        {
            lock (_lock)
            {
                return _socket != null;
            }
        }
    }

    /// <summary>Starts connecting; the open, message, close and error notifications follow on the client's thread.</summary>
    public void Open()
    {
        ClientWebSocket? socket;
        lock (_lock)
        {
            socket = _socket;
        }

        if (socket == null)
        {
            Log.Warning($"WebSocket {_url}: cannot open, the websocket was closed or failed");
            return;
        }

        _ = Task.Run(() => RunAsync(socket));
    }

    /// <summary>Starts closing the websocket normally.</summary>
    public void Close()
    {
        ClientWebSocket? socket;
        lock (_lock)
        {
            socket = _socket;
        }

        if (socket == null)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                OnError(socket, e);
            }
        });
    }

    /// <summary>Sends <paramref name="protobuf"/> with id <paramref name="msgID"/>.</summary>
    public void SendPacket<T>(int msgID, T protobuf)
        where T : IMessage
    {
        var packet = new NetPacket(unchecked((uint)msgID));
        packet.WriteProtocol(protobuf);
        SendPacket(packet);
    }

    /// <summary>Sends the packet as one binary message once connected; before that it waits in order. Dropped with a log line once the websocket is gone.</summary>
    public void SendPacket(NetPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        lock (_lock)
        {
            if (_socket == null)
            {
                Log.Warning($"WebSocket {_url}: packet {packet.GetMsgID()} dropped, the websocket was closed or failed");
                return;
            }

            _enqueuedCalls.Add(packet);
            if (!_connected || _sending)
            {
                return;
            }

            _sending = true;
        }

        _ = Task.Run(DoSend);
    }

    /// <summary>Main loop: hands every received packet, in arrival order, to its handler.</summary>
    public void ProcessNetPacket()
    {
        NetPacket[] received;
        lock (_lock)
        {
            if (_receivedPacket.Count == 0)
            {
                return;
            }

            received = [.. _receivedPacket];
            _receivedPacket.Clear();
        }

        foreach (NetPacket packet in received)
        {
            _msgHandler.HandlePacket(packet);
        }
    }

    /// <summary>The binary-message notification: parses the packet on the calling thread and queues it under the lock.</summary>
    internal void OnBinaryMessage(byte[] data)
    {
        NetPacket packet = NetPacket.FromBytes(data);
        lock (_lock)
        {
            _receivedPacket.Add(packet);
        }
    }

    private async Task RunAsync(ClientWebSocket socket)
    {
        try
        {
            if (!Uri.TryCreate(_url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "ws" && uri.Scheme != "wss") || string.IsNullOrEmpty(uri.Host))
            {
                throw new ArgumentException($"invalid websocket address \"{_url}\"");
            }

            await socket.ConnectAsync(uri, CancellationToken.None).ConfigureAwait(false);
            OnOpen();
            await ReceiveAsync(socket).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            OnError(socket, e);
        }
    }

    private async Task ReceiveAsync(ClientWebSocket socket)
    {
        byte[] chunk = new byte[8192];
        using var message = new MemoryStream();
        while (true)
        {
            WebSocketReceiveResult result = await socket.ReceiveAsync(chunk, CancellationToken.None).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                OnClosed(socket, (int?)result.CloseStatus ?? 0, result.CloseStatusDescription ?? string.Empty);
                return;
            }

            if (message.Length + result.Count > MaxMessageBytes)
            {
                throw new InvalidDataException($"websocket message longer than {MaxMessageBytes} bytes");
            }

            message.Write(chunk, 0, result.Count);
            if (!result.EndOfMessage)
            {
                continue;
            }

            if (result.MessageType == WebSocketMessageType.Binary)
            {
                OnBinaryMessage(message.ToArray());
            }

            message.SetLength(0);
        }
    }

    private void OnOpen()
    {
        Log.Info("open http:" + _url);
        lock (_lock)
        {
            _connected = true;
            if (_enqueuedCalls.Count == 0 || _sending)
            {
                return;
            }

            _sending = true;
        }

        _ = Task.Run(DoSend);
    }

    /// <summary>Sends the waiting packets one by one until the queue is empty; only one runs at a time.</summary>
    private async Task DoSend()
    {
        while (true)
        {
            NetPacket next;
            ClientWebSocket? socket;
            lock (_lock)
            {
                socket = _socket;
                if (socket == null || _enqueuedCalls.Count == 0)
                {
                    _sending = false;
                    return;
                }

                next = _enqueuedCalls[0];
                _enqueuedCalls.RemoveAt(0);
            }

            try
            {
                await socket.SendAsync(next.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                lock (_lock)
                {
                    _sending = false;
                }

                OnError(socket, e);
                return;
            }
        }
    }

    private void OnClosed(ClientWebSocket socket, int code, string message)
    {
        Log.Info($"Code : {code} Message: {message}");
        Drop(socket);
    }

    private void OnError(ClientWebSocket socket, Exception? exception, int? statusCode = null, string? statusMessage = null)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(_socket, socket))
            {
                return;
            }
        }

        Log.Error(exception != null
            ? $"-An error occured: {exception.Message}\n"
            : "Unknown Error " + $"Status Code from Server: {statusCode} and Message: {statusMessage}");
        Drop(socket);
    }

    private void Drop(ClientWebSocket socket)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(_socket, socket))
            {
                return;
            }

            _socket = null;
            _connected = false;
            _enqueuedCalls.Clear();
        }

        socket.Dispose();
    }
}
