using System.Text.Json.Nodes;
using Tabrunex.Account;
using Tabrunex.Online.Match;
using Tabrunex.Records;

namespace Tabrunex.Tests.Online.Records;

/// <summary>Whatever JSON the server sends, the readers answer with a value or nothing, never an exception.</summary>
public sealed class PacketReadingTests
{
    // JSON as a server could send it: halves of a surrogate pair, escaped control characters, deep and odd shapes.
    public static TheoryData<string> Packets() => new()
    {
        """["messageReceived",{"roomCode":"R1","playerIndex":2,"message":"hi \ud800 there"}]""",
        """["messageReceived",{"roomCode":"R1","playerIndex":2,"message":"\udc00"}]""",
        """["messageReceived",{"roomCode":"\ud83d","playerIndex":"\udfff","message":{"a":["\ud800"]}}]""",
        """["\ud800",{"x":1e400,"y":-0,"z":12345678901234567890}]""",
        """[{"status":1,"message":"\u0000\u001b","data":{"room":{"roomCode":"\ud800","players":[{"name":"\udc00"}]}}}]""",
        """[1,2,3]""",
        """[]""",
        """{"not":"an array"}""",
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void No_packet_makes_a_reader_throw(string packet)
    {
        for (int element = 0; element < 2; element++)
        {
            Packet.Map(packet, element);
            Packet.Record<RootObject>(packet, element);
            var dom = Packet.Dom(packet, element);
            if (dom != null) foreach (var (_, value) in dom) { Packet.Unquoted(value); Packet.Int(value); ReplyReader.TextOf(value); }
        }
        if (MatchPacket.Parse(packet) is { } parsed)
        {
            parsed.Text("message");
            parsed.Tolerant("playerIndex");
            _ = parsed.RoomCode;
        }
    }

    [Fact]
    public void A_text_with_half_a_surrogate_pair_is_read_with_the_replacement_character_in_its_place()
    {
        var map = Packet.Map("""["messageReceived",{"message":"hi \ud800!"}]""", 1)!;
        Assert.Equal("hi \uFFFD!", map["message"]);
        // A pair stays a pair; a written-out backslash before "ud800" is no escape at all.
        Assert.Equal("\U0001F600 \\ud800 \uFFFD\uFFFD", Packet.Map("""[{"m":"\ud83d\ude00 \\ud800 \udc00\ud800"}]""", 0)!["m"]);
        Assert.Equal("hi \uFFFD!", MatchPacket.Parse("""["messageReceived",{"roomCode":"R1","message":"hi \ud800!"}]""")!.Text("message"));
    }
}
