/*
 * Checks that property values survive the wire format and that bad input makes a read fail instead
 * of throwing. Each test fills a PacketWriter, by codec or by hand, and reads the bytes back
 * through a PacketReader, which carries the outcome: Complete after a good read, not Complete or
 * Failed after a bad one. The read methods' return values matter only in the round trip.
 */
using System.Numerics;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Tests.Protocol;

public sealed class ValueCodecTests
{
    /// <summary>
    /// Holds one value of each type the round trip covers, with non-ASCII text and a list
    /// containing null. A newly supported type belongs here, since several tests share this table.
    /// </summary>
    private static readonly PropertyTable CarLook = new()
    {
        ["spoiler"] = -1,
        ["rearBumper"] = true,
        ["text"] = "زروند ۱۴۰۵",
        ["myFloat"] = 2.5f,
        ["pneumatics"] = "0.15,0.3",
        ["odometer"] = 123_456_789_012L,
        ["ratio"] = 0.125d,
        ["tint"] = (byte)200,
        ["blob"] = new byte[] { 1, 2, 3 },
        ["where"] = new Vector3(1, 2, 3),
        ["facing"] = new Quaternion(0, 0.7071f, 0, 0.7071f),
        ["list"] = new object?[] { 1, "two", null },
    };

    [Fact]
    public void EveryKindOfValueComesBackAsItWent()
    {
        var writer = new PacketWriter();
        // Wrapping the look in an outer table makes the round trip cover a table inside a table
        // too.
        ValueCodec.WriteTable(writer, new PropertyTable { ["CarSettings_3"] = CarLook });
        var reader = new PacketReader(writer.Span);
        var read = ValueCodec.ReadTable(ref reader);

        Assert.True(reader.Complete);
        var look = Assert.IsType<PropertyTable>(read["CarSettings_3"]);
        Assert.Equal(CarLook.Keys, look.Keys);
        foreach (var (key, value) in CarLook)
            Assert.Equal(value, look[key]);
    }

    [Fact]
    public void EveryTruncationOfAMessageFailsCleanly()
    {
        var writer = new PacketWriter();
        new RemoteCallRequest(1, "RPCChat", RpcTarget.AllBuffered, ["نام", "پیام", true, CarLook]).Write(writer);
        var whole = writer.ToArray();
        // Starts with an empty body and ends one byte short of the whole message. The reader skips
        // the leading byte that Write puts before the fields Read expects.
        for (var length = 1; length < whole.Length; length++)
        {
            var reader = new PacketReader(whole.AsSpan(1, length - 1));
            RemoteCallRequest.Read(ref reader);
            Assert.False(reader.Complete, $"cut at {length} of {whole.Length}");
        }
    }

    [Fact]
    public void RandomBytesNeverThrow()
    {
        // The fixed seed makes a failure repeatable. Lengths run from 0 to 63, and there is no
        // assertion because an exception alone fails the test.
        var random = new Random(7);
        var bytes = new byte[64];
        for (var i = 0; i < 20_000; i++)
        {
            random.NextBytes(bytes);
            var reader = new PacketReader(bytes.AsSpan(0, random.Next(bytes.Length)));
            ValueCodec.Read(ref reader);
        }
    }

    [Theory]
    [InlineData("text past its limit")]
    [InlineData("invalid UTF-8")]
    [InlineData("table past its entries")]
    [InlineData("nesting past its depth")]
    [InlineData("duplicate key")]
    [InlineData("unknown kind")]
    public void AValuePastAnyLimitFailsTheRead(string fault)
    {
        var writer = new PacketWriter();
        switch (fault)
        {
            case "text past its limit":
                // Each 'a' is one byte in UTF-8, so this is exactly one byte over the limit.
                ValueCodec.Write(writer, new string('a', ProtocolLimits.MaxTextValueBytes + 1));
                break;
            case "invalid UTF-8":
                writer.WriteByte(8);
                // 0xC3 opens a two-byte sequence and needs a byte from 0x80 to 0xBF after it,
                // which 0x28 is not.
                writer.WriteBytes([0xC3, 0x28]);
                break;
            case "table past its entries":
                var big = new PropertyTable();
                // The inclusive bound adds one entry more than allowed.
                for (var i = 0; i <= ProtocolLimits.MaxTableEntries; i++)
                    big["k" + i] = i;
                ValueCodec.Write(writer, big);
                break;
            case "nesting past its depth":
                object? nested = 1;
                for (var i = 0; i <= ProtocolLimits.MaxNesting + 1; i++)
                    nested = new object?[] { nested };
                ValueCodec.Write(writer, nested);
                break;
            case "duplicate key":
                // Built field by field so that key "a" goes in twice, with 1 and then 2; the read
                // must fail, not let one value win.
                writer.WriteByte(10);
                writer.WriteUShort(2);
                writer.WriteString("a");
                ValueCodec.Write(writer, 1);
                writer.WriteString("a");
                ValueCodec.Write(writer, 2);
                break;
            case "unknown kind":
                writer.WriteByte(99);
                break;
        }
        var reader = new PacketReader(writer.Span);
        ValueCodec.Read(ref reader);
        Assert.False(reader.Complete);
    }

    [Fact]
    public void NonFiniteNumbersInPlacesAreRefused()
    {
        var writer = new PacketWriter();
        // NaN is a well-formed float on the wire, so only a check of the value itself can refuse
        // it.
        new ObjectState(1_001, 1.0, CarState.At(new Vector3(float.NaN, 0, 0), Quaternion.Identity)).Write(writer);
        var reader = new PacketReader(writer.Span[1..]);
        ObjectState.Read(ref reader);
        Assert.True(reader.Failed);
    }

    [Fact]
    public void ValuesOfOtherTypesAreTurnedAwayBeforeSending()
    {
        // The table is a fine container, but the TimeSpan inside is not, so CanWrite has to look
        // into nested values.
        Assert.False(ValueCodec.CanWrite(new PropertyTable { ["when"] = TimeSpan.Zero }));
        Assert.False(ValueCodec.CanWrite(new List<int>()));
        Assert.True(ValueCodec.CanWrite(CarLook));
    }
}
