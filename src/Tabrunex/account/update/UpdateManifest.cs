using System.Formats.Asn1;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tabrunex.Account.Update;

/// <summary>
/// What the server operator publishes for an update: the package's file name, size, SHA-256 and the
/// version it brings, as JSON text signed (ECDSA P-256, SHA-256) with the operator's key.
/// </summary>
public sealed partial record UpdateManifest(int Version, string File, long Size, string Sha256)
{
    public const long MaxSize = 2L * 1024 * 1024 * 1024;

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex FileName();

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex HexDigest();

    /// <summary>Half the order of the P-256 group: an S above it is the other of a signature's two valid forms.</summary>
    private static readonly BigInteger HalfOrder = BigInteger.Parse("0FFFFFFFF00000000FFFFFFFFFFFFFFFFBCE6FAADA7179E84F3B9CAC2FC632551", System.Globalization.NumberStyles.HexNumber) / 2;

    /// <summary>
    /// The manifest when <paramref name="signature"/> (base64, DER) is the trusted key's signature over the
    /// exact bytes of <paramref name="text"/> and every member is sound; otherwise null and why.
    /// </summary>
    public static UpdateManifest? Verify(string text, string signature, byte[] trustedKey, out string problem)
    {
        problem = "";
        byte[] signatureBytes;
        try { signatureBytes = Convert.FromBase64String(signature); }
        catch (FormatException) { problem = "the signature is not base64"; return null; }
        using (var key = ECDsa.Create())
        {
            key.ImportSubjectPublicKeyInfo(trustedKey, out _);
            if (!key.VerifyData(Encoding.UTF8.GetBytes(text), signatureBytes, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence))
            {
                problem = "the signature does not match the game's key";
                return null;
            }
        }
        // (r, n - s) verifies as well as (r, s): taking one form only makes each manifest's signature unique.
        if (!IsLowS(signatureBytes))
        {
            problem = "the signature is not in its low-S form";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var manifest = new UpdateManifest(
                root.GetProperty("version").GetInt32(),
                root.GetProperty("file").GetString() ?? "",
                root.GetProperty("size").GetInt64(),
                root.GetProperty("sha256").GetString() ?? "");
            if (!FileName().IsMatch(manifest.File)) problem = "the file name is not plain";
            else if (manifest.Size <= 0 || manifest.Size > MaxSize) problem = "the size is out of range";
            else if (!HexDigest().IsMatch(manifest.Sha256)) problem = "the SHA-256 is not 64 hexadecimal digits";
            return problem.Length == 0 ? manifest : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = "the manifest is not readable: " + e.Message;
            return null;
        }
    }

    /// <summary>Whether the DER signature (strictly encoded: no other spelling of the same numbers) has S in the lower half.</summary>
    private static bool IsLowS(byte[] der)
    {
        try
        {
            var reader = new AsnReader(der, AsnEncodingRules.DER);
            var sequence = reader.ReadSequence();
            reader.ThrowIfNotEmpty();
            sequence.ReadInteger();
            var s = sequence.ReadInteger();
            sequence.ThrowIfNotEmpty();
            return s.Sign > 0 && s <= HalfOrder;
        }
        catch (AsnContentException)
        {
            return false;
        }
    }
}
