namespace Emberfold.Core;

public sealed partial class HttpConnection
{
    /// <summary>One finished request: the packet sent and either the response packet or the error text.</summary>
    public sealed class HttpAnswer
    {
        /// <summary>The HTTP client's error text; empty on success.</summary>
        public string error = string.Empty;

        /// <summary>The response packet, id read; null until a response arrived.</summary>
        public NetPacket? resPack;

        /// <summary>The packet that was sent.</summary>
        public NetPacket origPack;

        public HttpAnswer(NetPacket origPack) => this.origPack = origPack;
    }
}
