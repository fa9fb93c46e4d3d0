using NetProtocol;

namespace Emberfold.Core;

/// <summary>Dispatches the packets received on a <see cref="WebSocketConnection"/> by message id; an id without handler is ignored.</summary>
public sealed class SocketMsgHandler
{
    private readonly Dictionary<uint, Action<NetPacket>> _handlers = [];

    /// <summary>Registers the login response (10002), handled as on the HTTP transport. There are no error handlers.</summary>
    public void InitHandlers() => _handlers[(uint)ENetMsgID.LoginRes] = HttpMsgHandler.HandleLoginResponse;

    /// <summary>Registers (or replaces) the handler of packets with id <paramref name="msgID"/>.</summary>
    public void SetHandler(uint msgID, Action<NetPacket> handler) => _handlers[msgID] = handler;

    public void HandlePacket(NetPacket packet) => HttpMsgHandler.Dispatch(_handlers, packet);
}
