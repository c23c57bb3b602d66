using System.Diagnostics;
using System.Text;

namespace Tabrunex.Tests.Match;

/// <summary>The stock openssl tool, so the dice tests' expected values come from outside the game.</summary>
public static class OpenSsl
{
    public static byte[] Sha256(byte[] input) => Digest("", input);

    public static byte[] Hmac(string seedHex, string message) => Digest("-mac HMAC -macopt hexkey:" + seedHex, Encoding.ASCII.GetBytes(message));

    /// <summary>The dice of a block as the derivation reads it: 1 + byte mod 6 over the first two bytes below 252.</summary>
    public static int[] Dice(string seedHex, string message) => Hmac(seedHex, message).Where(b => b < 252).Take(2).Select(b => 1 + b % 6).ToArray();

    private static byte[] Digest(string arguments, byte[] input)
    {
        var start = new ProcessStartInfo("openssl", "dgst -sha256 -binary " + arguments) { RedirectStandardInput = true, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        process.StandardInput.BaseStream.Write(input);
        process.StandardInput.Close();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        return output.ToArray();
    }
}
