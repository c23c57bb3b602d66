using System.Reflection;

namespace Tabrunex.Account.Update;

/// <summary>
/// The public half of the key the server operator signs update manifests with (SubjectPublicKeyInfo,
/// base64). Its private half never ships with the game or the server's code. The release command
/// builds the game trusting the public half of the key it signs with (the build property
/// UpdatePublicKey); other builds trust <see cref="BuiltIn"/>.
/// </summary>
public static class UpdateKey
{
    public const string BuiltIn = "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAEu6h8aqHtldfUp+bkG6chj1VUuIip5KOjneKuBU7gxOZuYV7zzuZoVT2ZPqSuc7y9E3X0H+7ZD4WU62LVS50LeA==";

    public static string Trusted { get; } =
        typeof(UpdateKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "UpdatePublicKey")?.Value is { Length: > 0 } key
            ? key
            : BuiltIn;
}
