/*
 * Fixes the byte layout of NetPacket: a four-byte little-endian id, then either a protobuf message
 * up to the end or a run of primitives. Tests write a packet, compare its raw bytes, and read it
 * back through FromBytes or by rewinding the same stream. Others cover the edges: data too short
 * for an id, reads past the end, and texts too long for their count.
 */
using Emberfold.Core;
using Google.Protobuf;
using NetProtocol;

namespace Emberfold.Tests.Core.Net;

public class NetPacketTests
{
    /// <summary>
    /// For example, 10001 is 0x2711, so its low byte 0x11 comes first. The message fills everything
    /// after the id with no length in front, and Size counts the id as well.
    /// </summary>
    [Theory]
    [InlineData(10001u, new byte[] { 0x11, 0x27, 0, 0 })]
    [InlineData(10002u, new byte[] { 0x12, 0x27, 0, 0 })]
    [InlineData(10003u, new byte[] { 0x13, 0x27, 0, 0 })]
    [InlineData(0xDEADBEEFu, new byte[] { 0xEF, 0xBE, 0xAD, 0xDE })]
    public void A_packet_starts_with_its_id_little_endian_then_the_message_without_prefix(uint id, byte[] head)
    {
        var message = new PBRecords { Userid = "u" };
        message.Records.Add(new PBRecords.Types.PlayerBehaviourRecord { Info = "GameStart", Time = 1234 });

        var packet = new NetPacket(id);
        packet.WriteProtocol(message);

        byte[] bytes = packet.ToArray();
        Assert.Equal(head, bytes[..4]);
        Assert.Equal(message.ToByteArray(), bytes[4..]);
        Assert.Equal(bytes.Length, packet.Size());
        NetPacket received = NetPacket.FromBytes(bytes);
        Assert.Equal(id, received.GetMsgID());
        Assert.Equal(message, received.ReadProtocol(PBRecords.Parser));
    }

    [Fact]
    public void Empty_texts_are_not_written_and_the_record_has_no_field_one()
    {
        var record = new PBRecords.Types.PlayerBehaviourRecord { Info = "GameStart", Time = 5 };

        Assert.Empty(new PBRecords { Userid = string.Empty }.ToByteArray());
        // 0x12 is the protobuf tag of field 2 with a length, here 9 for "GameStart"; 0x18 is the
        // tag of field 3 as a varint, here 5. A renumbered field would change these bytes.
        Assert.Equal(new byte[] { 0x12, 9, (byte)'G', (byte)'a', (byte)'m', (byte)'e', (byte)'S', (byte)'t', (byte)'a', (byte)'r', (byte)'t', 0x18, 5 }, record.ToByteArray());
    }

    /// <summary>
    /// The position shows how many bytes the id took: all of them when fewer than four exist,
    /// otherwise exactly four, so that the message bytes 8, 7 remain to be read.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], 0u, 0L)]
    [InlineData(new byte[] { 0x12 }, 0x12u, 1L)]
    [InlineData(new byte[] { 0x12, 0x27, 0 }, 10002u, 3L)]
    [InlineData(new byte[] { 0x12, 0x27, 0, 0, 8, 7 }, 10002u, 4L)]
    public void A_received_packet_reads_missing_id_bytes_as_zero_and_stops_after_the_id(byte[] data, uint id, long position)
    {
        NetPacket packet = NetPacket.FromBytes(data);

        Assert.Equal(id, packet.GetMsgID());
        Assert.Equal(position, packet.GetMemoryStream().Position);
    }

    [Fact]
    public void Primitives_round_trip_little_endian_and_reads_past_the_end_give_zero()
    {
        // Built without an id, so the first value written sits at offset 0 and the offsets below
        // are plain sums of the sizes.
        var packet = new NetPacket();
        packet.WriteByte(0xAB);
        packet.WriteBool(true);
        packet.WriteShort(-2);
        packet.WriteUShort(0xBEEF);
        packet.WriteInt(-3);
        packet.WriteUInt(0xCAFEBABE);
        packet.WriteLong(long.MinValue + 5);
        packet.WriteULong(0x0102030405060708UL);
        packet.WriteFloat(1.5f);
        packet.WriteString("英雄 hero");
        packet.WriteString(string.Empty);

        byte[] bytes = packet.ToArray();
        // The values before it take 1 + 1 + 2 + 2 + 4 + 4 + 8 = 22 bytes, so the ulong fills 22 to
        // 29, lowest byte first. The float follows at 30 and the text's count at 34.
        Assert.Equal(new byte[] { 0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01 }, bytes[22..30]);
        // The count is in UTF-8 bytes, not characters: two characters of 3 bytes, a space and 4
        // letters make 11.
        Assert.Equal(11, bytes[34] | (bytes[35] << 8));
        // Writing leaves the shared stream position at the end, so it has to be rewound before
        // reading.
        packet.GetMemoryStream().Position = 0;
        Assert.Equal(0xAB, packet.ReadByte());
        Assert.True(packet.ReadBool());
        Assert.Equal(-2, packet.ReadShort());
        Assert.Equal(0xBEEF, packet.ReadUShort());
        Assert.Equal(-3, packet.ReadInt());
        Assert.Equal(0xCAFEBABE, packet.ReadUInt());
        Assert.Equal(long.MinValue + 5, packet.ReadLong());
        Assert.Equal(0x0102030405060708UL, packet.ReadULong());
        Assert.Equal(1.5f, packet.ReadFloat());
        Assert.Equal("英雄 hero", packet.ReadString());
        Assert.Equal(string.Empty, packet.ReadString());
        Assert.Equal(0, packet.ReadInt());
        Assert.Equal(string.Empty, packet.ReadString());
    }

    [Fact]
    public void Any_non_zero_byte_reads_as_true()
    {
        // The first four bytes are taken as the id; the bools read are 0, 2 and 255.
        NetPacket packet = NetPacket.FromBytes([0, 0, 0, 0, 0, 2, 255]);

        Assert.False(packet.ReadBool());
        Assert.True(packet.ReadBool());
        Assert.True(packet.ReadBool());
    }

    [Fact]
    public void A_string_too_long_for_its_16_bit_count_is_refused_and_leaves_the_packet_as_it_was()
    {
        var packet = new NetPacket(7);

        Assert.Throws<ArgumentException>(() => packet.WriteString(new string('a', ushort.MaxValue + 1)));

        // Still just the id: the length is checked before any byte is written, so a refused text
        // leaves no stray count behind. The longest text allowed, 65535 bytes, then adds its
        // 2-byte count and itself.
        Assert.Equal(4, packet.Size());
        packet.WriteString(new string('a', ushort.MaxValue));
        Assert.Equal(4 + 2 + ushort.MaxValue, packet.Size());
    }

    /// <summary>
    /// The id written by the constructor goes too, so the packet is left with no bytes at all.
    /// </summary>
    [Fact]
    public void InitMemory_empties_the_buffer()
    {
        var packet = new NetPacket(10003);

        packet.InitMemory();

        Assert.Equal(0, packet.Size());
        Assert.Equal(0, packet.GetMemoryStream().Position);
    }
}
