using System.Security.Cryptography;
using System.Text;

namespace Tabrunex.Match;

/// <summary>
/// A match's dice from its seed, match code and the seats' shares, as the server derives them (the README
/// shows it by hand): block n is the HMAC-SHA-256 of "code|n|shares" keyed with the seed; block 0 gives the
/// opening seat, block n the dice of turn n, each from the first bytes that do not favour a face or a seat.
/// </summary>
public static class DiceDerivation
{
    // Bytes from 252 up would make some faces likelier than others.
    private const int DiceLimit = 252;

    /// <summary>The SHA-256 of the seed's bytes, in hex: what the server shows before the match.</summary>
    public static string Commitment(string seedHex) => Hex(SHA256.HashData(Convert.FromHexString(seedHex)));

    /// <summary>The share the server gives a seat whose game sent none: fixed by the seed.</summary>
    public static string ServerShare(string seedHex, string code, int position) => Hex(Block(seedHex, $"{code}|share|{position}"));

    public static int Opening(string seedHex, string code, IReadOnlyList<DiceShareSeen> shares, IReadOnlyList<int> positions)
    {
        var seated = positions.Order().ToArray();
        int limit = 256 - 256 % seated.Length;
        return seated[Take(seedHex, Message(code, 0, shares), 1, limit)[0] % seated.Length];
    }

    /// <summary>The two dice (pips) of turn n; the match's first turn is 1.</summary>
    public static int[] Turn(string seedHex, string code, IReadOnlyList<DiceShareSeen> shares, int n) =>
        Take(seedHex, Message(code, n, shares), 2, DiceLimit).Select(b => 1 + b % 6).ToArray();

    private static string Message(string code, int n, IReadOnlyList<DiceShareSeen> shares) =>
        $"{code}|{n}|" + string.Join(",", shares.OrderBy(s => s.position).Select(s => $"{s.position}={s.share}"));

    // The first count bytes below limit: the block's, then (never needed in practice) those of the message with "|1", "|2"...
    private static int[] Take(string seedHex, string message, int count, int limit)
    {
        var taken = new List<int>(count);
        for (int k = 0; taken.Count < count; k++)
            foreach (byte b in Block(seedHex, k == 0 ? message : $"{message}|{k}"))
                if (b < limit && taken.Count < count) taken.Add(b);
        return taken.ToArray();
    }

    private static byte[] Block(string seedHex, string message) => HMACSHA256.HashData(Convert.FromHexString(seedHex), Encoding.UTF8.GetBytes(message));

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();
}
