using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>
/// Trusts a server certificate only when its public key is the pinned one (hexadecimal text of the key).
/// With no key pinned, the platform's standard validation decides.
/// </summary>
public sealed class AcceptAllCertificatesSignedWithASpecificKeyPublicKey(string pinnedKey)
{
    public string PinnedKey { get; } = pinnedKey.Trim();

    public bool ValidateCertificate(byte[] certificateData)
    {
        if (PinnedKey.Length == 0) return false;
        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            return string.Equals(certificate.GetPublicKeyString(), PinnedKey, StringComparison.OrdinalIgnoreCase);
        }
        catch (CryptographicException) { return false; }
    }

    public bool Check(X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        PinnedKey.Length == 0 ? errors == SslPolicyErrors.None : certificate != null && ValidateCertificate(certificate.RawData);

    /// <summary>The check every request of the game carries, or null for the platform's own when no key is pinned.</summary>
    public static CertificateCheck? ForGame()
    {
        var key = Engine.Current.Services.TryGet<GameSettings>()?.PinnedKey ?? "";
        return key.Length == 0 ? null : new AcceptAllCertificatesSignedWithASpecificKeyPublicKey(key).Check;
    }
}
