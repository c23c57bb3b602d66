using Tabrunex.Platform;
using System.Security.Cryptography;
using Tabrunex.Match;
using Tabrunex.Online;
using Tabrunex.Records;

namespace Tabrunex.Ui.Online;

/// <summary>
/// This game's own share of a table's dice: sent once the join's reply has shown the commitment, so the server
/// had fixed its seed before it could see the share. The result's dice check expects it among the shares.
/// </summary>
public static class OwnDiceShare
{
    /// <summary>The share the server took for the table this game sits at; null while none was taken.</summary>
    private static readonly EngineLocal<DiceShareSeen?> accepted = new((DiceShareSeen?)null);
    private static readonly EngineLocal<string> roomCode = new("");
    private static readonly EngineLocal<(string Commitment, string Code)?> firstSeen = new(((string, string)?)null);
    public static DiceShareSeen? Accepted { get => accepted.Value; private set => accepted.Value = value; }

    public static string RoomCode { get => roomCode.Value; private set => roomCode.Value = value; }

    /// <summary>The commitment and match code the join's reply showed, before any share: a later record may not replace them.</summary>
    public static (string Commitment, string Code)? FirstSeen { get => firstSeen.Value; private set => firstSeen.Value = value; }

    public static void Offer(SocketController? socket, room joined)
    {
        if (socket == null || joined.dice is not { commitment.Length: > 0 } || joined.state != "WAITING") return;
        if (joined.players.FirstOrDefault(p => p.id == GameDefaults.PLAYERID) is not { } seat) return;
        if (RoomCode != joined.roomCode)
        {
            Accepted = null;
            FirstSeen = (joined.dice.commitment, joined.dice.code);
        }
        RoomCode = joined.roomCode;
        string share = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        var payload = new Dictionary<string, object> { [Constant.roomCode] = joined.roomCode, ["share"] = share };
        socket.Emit("diceShare", payload, reply =>
        {
            // A test server with fixed dice, or a match that started meanwhile, refuses it: then nothing is expected.
            if (Packet.Int(Packet.Dom(reply, 0)?[Constant.status]) == 1 && RoomCode == joined.roomCode) Accepted = new DiceShareSeen(seat.position, share, false);
        });
    }
}
