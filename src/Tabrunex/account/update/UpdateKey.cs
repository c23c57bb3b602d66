namespace Tabrunex.Account.Update;

/// <summary>
/// The public half of the key the server operator signs update manifests with (SubjectPublicKeyInfo,
/// base64). Its private half never ships with the game or the server's code; an operator with a key
/// of their own builds the game with its public half here.
/// </summary>
public static class UpdateKey
{
    public const string BuiltIn = "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAEu6h8aqHtldfUp+bkG6chj1VUuIip5KOjneKuBU7gxOZuYV7zzuZoVT2ZPqSuc7y9E3X0H+7ZD4WU62LVS50LeA==";
}
