using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// One message on the wire: its message id as an unsigned 32-bit little-endian number (4 bytes), then the protobuf
/// encoding of the message without length prefix (possibly empty). The buffer has a read/write position: a packet made
/// for sending starts with its id written and the position after it; a packet made from received bytes has read its
/// id, leaving the position at 4 where the message starts. All primitive writers and readers are little-endian;
/// a reader that runs past the end reads the missing bytes as 0.
/// </summary>
public sealed class NetPacket
{
    /// <summary>Initial capacity of a packet buffer, in bytes.</summary>
    public const int InitialCapacity = 256;

    private uint m_nMsgID;
    private MemoryStream m_MemoryStream;

    /// <summary>An empty packet with id 0 and nothing written.</summary>
    public NetPacket()
    {
        m_MemoryStream = new MemoryStream(InitialCapacity);
    }

    /// <summary>A packet for sending whose first 4 bytes are <paramref name="msgID"/>.</summary>
    public NetPacket(uint msgID)
        : this()
    {
        m_nMsgID = msgID;
        WriteUInt(msgID);
    }

    /// <summary>A packet made from received bytes, its id read from the first 4 (missing bytes count as 0).</summary>
    public static NetPacket FromBytes(byte[] data)
    {
        var packet = new NetPacket();
        packet.m_MemoryStream.Write(data ?? []);
        packet.ReadMsgID();
        return packet;
    }

    public uint GetMsgID() => m_nMsgID;

    /// <summary>Reads the id from the first 4 bytes and leaves the position after them.</summary>
    public uint ReadMsgID()
    {
        m_MemoryStream.Position = 0;
        m_nMsgID = ReadUInt();
        return m_nMsgID;
    }

    /// <summary>Appends the protobuf encoding of <paramref name="packet"/> at the position.</summary>
    public void WriteProtocol<T>(T packet)
        where T : IMessage
    {
        ArgumentNullException.ThrowIfNull(packet);
        packet.WriteTo(m_MemoryStream);
    }

    /// <summary>Decodes the bytes from the position to the end; throws <see cref="InvalidProtocolBufferException"/> when they are not such a message.</summary>
    public T ReadProtocol<T>(MessageParser<T> parser)
        where T : IMessage<T>
    {
        ArgumentNullException.ThrowIfNull(parser);
        int start = (int)Math.Min(m_MemoryStream.Position, m_MemoryStream.Length);
        T message = parser.ParseFrom(m_MemoryStream.GetBuffer(), start, (int)m_MemoryStream.Length - start);
        m_MemoryStream.Position = m_MemoryStream.Length;
        return message;
    }

    /// <summary>All bytes of the packet, id included.</summary>
    public byte[] ToArray() => m_MemoryStream.ToArray();

    /// <summary>Number of bytes in the packet.</summary>
    public int Size() => (int)m_MemoryStream.Length;

    public MemoryStream GetMemoryStream() => m_MemoryStream;

    /// <summary>Empties the buffer (a new one of <see cref="InitialCapacity"/> bytes when there is none).</summary>
    public void InitMemory()
    {
        if (m_MemoryStream == null)
        {
            m_MemoryStream = new MemoryStream(InitialCapacity);
            return;
        }

        m_MemoryStream.SetLength(0);
        m_MemoryStream.Position = 0;
    }

    /// <summary>Writes the bytes to the debug log as decimal numbers run together.</summary>
    public void DebugBuffer()
    {
        var text = new StringBuilder(Size() * 3);
        foreach (byte b in ToArray())
        {
            text.Append(b.ToString(CultureInfo.InvariantCulture));
        }

        Log.Info(text.ToString());
    }

    public void WriteByte(byte value) => m_MemoryStream.WriteByte(value);

    public void WriteBool(bool value) => m_MemoryStream.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteShort(short value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteUShort(ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteInt(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteUInt(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteLong(long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteULong(ulong value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    public void WriteFloat(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        m_MemoryStream.Write(b);
    }

    /// <summary>
    /// Writes the UTF-8 byte count as an unsigned 16-bit number, then the bytes. A text of more than 65535 UTF-8 bytes
    /// cannot be framed this way and is refused, since its count would wrap and corrupt the rest of the packet.
    /// </summary>
    public void WriteString(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value ?? string.Empty);
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException($"A packet string holds at most {ushort.MaxValue} UTF-8 bytes, not {bytes.Length}.", nameof(value));
        }

        WriteUShort((ushort)bytes.Length);
        m_MemoryStream.Write(bytes);
    }

    public byte ReadByte()
    {
        Span<byte> b = stackalloc byte[1];
        ReadInto(b);
        return b[0];
    }

    /// <summary>Any non-zero byte reads as true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    public short ReadShort()
    {
        Span<byte> b = stackalloc byte[2];
        ReadInto(b);
        return BinaryPrimitives.ReadInt16LittleEndian(b);
    }

    public ushort ReadUShort()
    {
        Span<byte> b = stackalloc byte[2];
        ReadInto(b);
        return BinaryPrimitives.ReadUInt16LittleEndian(b);
    }

    public int ReadInt()
    {
        Span<byte> b = stackalloc byte[4];
        ReadInto(b);
        return BinaryPrimitives.ReadInt32LittleEndian(b);
    }

    public uint ReadUInt()
    {
        Span<byte> b = stackalloc byte[4];
        ReadInto(b);
        return BinaryPrimitives.ReadUInt32LittleEndian(b);
    }

    public long ReadLong()
    {
        Span<byte> b = stackalloc byte[8];
        ReadInto(b);
        return BinaryPrimitives.ReadInt64LittleEndian(b);
    }

    public ulong ReadULong()
    {
        Span<byte> b = stackalloc byte[8];
        ReadInto(b);
        return BinaryPrimitives.ReadUInt64LittleEndian(b);
    }

    public float ReadFloat()
    {
        Span<byte> b = stackalloc byte[4];
        ReadInto(b);
        return BinaryPrimitives.ReadSingleLittleEndian(b);
    }

    /// <summary>Reads a 16-bit byte count and that many UTF-8 bytes (fewer when the packet ends first).</summary>
    public string ReadString()
    {
        int count = ReadUShort();
        int available = (int)Math.Max(0, Math.Min(count, m_MemoryStream.Length - m_MemoryStream.Position));
        byte[] bytes = new byte[available];
        m_MemoryStream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    private void ReadInto(Span<byte> target)
    {
        int read = m_MemoryStream.Read(target);
        target[read..].Clear();
    }
}
