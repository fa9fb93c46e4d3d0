using Emberfold.Engine;
using Google.Protobuf;
using NetProtocol;

namespace Emberfold.Core;

/// <summary>
/// Dispatches the answers of the HTTP transport by message id: response packets by their own id, failed requests by
/// the id of the packet that was sent. An id without handler is ignored; a body that does not decode as the message of
/// its id is logged once and dropped.
/// </summary>
public sealed class HttpMsgHandler
{
    private readonly Dictionary<uint, Action<NetPacket>> _handlers = [];
    private readonly Dictionary<uint, Action<NetPacket>> _errorHandlers = [];

    /// <summary>Decodes a <see cref="LoginRes"/> from the rest of the packet and logs its result code.</summary>
    public static void HandleLoginResponse(NetPacket packet)
    {
        LoginRes res = packet.ReadProtocol(LoginRes.Parser);
        Log.Info($"LoginRes res_code: {res.ResCode}");
    }

    public void InitHandlers()
    {
        InitNormalHandlers();
        InitErrorHandlers();
    }

    public void InitNormalHandlers() => _handlers[(uint)ENetMsgID.LoginRes] = HandleLoginResponse;

    public void InitErrorHandlers() => _errorHandlers[(uint)ENetMsgID.LoginReq] = HandleLoginFail;

    /// <summary>Registers (or replaces) the handler of responses with id <paramref name="msgID"/>.</summary>
    public void SetHandler(uint msgID, Action<NetPacket> handler) => _handlers[msgID] = handler;

    /// <summary>Registers (or replaces) the handler of failed requests with id <paramref name="msgID"/>.</summary>
    public void SetErrorHandler(uint msgID, Action<NetPacket> handler) => _errorHandlers[msgID] = handler;

    /// <summary>Calls the response handler of the packet's id; nothing when there is none.</summary>
    public void HandlePacket(NetPacket packet) => Dispatch(_handlers, packet);

    /// <summary>Calls the error handler of the failed request's id; nothing when there is none.</summary>
    public void HandleErrorPacket(NetPacket packet) => Dispatch(_errorHandlers, packet);

    internal static void Dispatch(Dictionary<uint, Action<NetPacket>> table, NetPacket packet)
    {
        if (packet == null || !table.TryGetValue(packet.GetMsgID(), out Action<NetPacket>? handler))
        {
            return;
        }

        try
        {
            handler(packet);
        }
        catch (InvalidProtocolBufferException e)
        {
            Log.Warning($"Packet {packet.GetMsgID()} does not decode: {e.Message}");
        }
    }

    private static void HandleLoginFail(NetPacket packet)
    {
    }
}
