using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>
/// Preferences whose values are scrambled with a device-bound key stream and carry a check code,
/// so a value edited by hand or copied from another device reads as a failure.
/// </summary>
public static class ScrambledPrefs
{
    private const int CheckLength = 10;

    // Mixed into every check code; changing it makes every stored value fail its check.
    private const string CheckString =
        "uwhtjrRGorYckyu0wLntO6sOBIhatfL4D7xeAOdbtjfgSYQrVopYizUJBuC9nejnyep18KYQWdl3rMMEkgKig8Nsn7AJGhxxL1zocLYLnoVVqJo5R5NRgAU1zZzI5JuPyaiZpwG4cvzrGIiTtuwZIyCWyv29avssuh5P28E28bdnV5qbedEPTB7QYoD5e7VB8et9SKZfXeBnq4vd7nID4wQPbpGtpTDpyOykyg2NgkVwgZTiMde3CEkn9w4cSmXwJjZGtzIvamjMr9779S86HIdMgPjIODrNw652HL6Ff6Ow98vZMOUxR4WovrQVmHKyKEphYZfVc2I9s4Fb70GpfqCc0jT3n1lzpvW58W0RhWhbyhrD28HipCSVQEU2IQpDttC8kSivArEyM2CNlaTJPstthpcwBhRe4q";

    private static IPreferenceStore Store => Engine.Current.Services.Get<IPreferenceStore>();

    private static SessionState Session => Engine.Current.Services.Own<SessionState>();

    private static string Key => Session.ScrambleKey ??= DeviceIdentity.UniqueIdentifier();

    /// <summary>An empty key would scramble nothing, so it is refused.</summary>
    public static void SetKey(string text)
    {
        if (!string.IsNullOrEmpty(text)) Session.ScrambleKey = text;
    }

    public static bool GetString(string name, out string value)
    {
        if (!Store.HasKey(name))
        {
            value = "";
            return true;
        }
        if (Decode(name, Store.GetString(name)) is { } text)
        {
            value = text;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>An empty text is not written: the stored value stays as it was.</summary>
    public static void SetString(string name, string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        Store.SetString(name, Encode(name, value));
    }

    public static bool GetInt(string name, out int value)
    {
        if (!Store.HasKey(name))
        {
            value = 0;
            return true;
        }
        if (Decode(name, Store.GetString(name)) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        value = -1;
        return false;
    }

    public static void SetInt(string name, int value) => Store.SetString(name, Encode(name, value.ToString(CultureInfo.InvariantCulture)));

    public static bool GetFloat(string name, out float value)
    {
        if (!Store.HasKey(name))
        {
            value = 0;
            return true;
        }
        if (Decode(name, Store.GetString(name)) is { } text && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            return true;
        value = -1;
        return false;
    }

    public static void SetFloat(string name, float value) => Store.SetString(name, Encode(name, value.ToString(CultureInfo.InvariantCulture)));

    public static void DeleteKey(string name) => Store.DeleteKey(name);

    public static void Save() => Store.Save();

    private static string Encode(string name, string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(CheckCode(text + name) + Scramble(text, name)));

    /// <summary>The value text, or null when the stored text is not valid or fails its check.</summary>
    private static string? Decode(string name, string stored)
    {
        string whole;
        try { whole = Encoding.UTF8.GetString(Convert.FromBase64String(stored)); }
        catch (FormatException) { return null; }
        if (whole.Length < CheckLength) return null;
        var text = Scramble(whole[CheckLength..], name);
        return whole[..CheckLength] == CheckCode(text + name) ? text : null;
    }

    /// <summary>XOR with the key stream; applying it twice gives the text back.</summary>
    private static string Scramble(string text, string name)
    {
        int nameMix = 0;
        foreach (var c in name) nameMix ^= c;
        var stream = Key;
        var result = new StringBuilder(text.Length);
        for (int j = 0; j < text.Length; j++) result.Append((char)(text[j] ^ stream[j % stream.Length] ^ nameMix));
        return result.ToString();
    }

    private static string CheckCode(string textAndName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(CheckString + textAndName));
        var code = new char[CheckLength];
        for (int i = 0; i < CheckLength; i++) code[i] = (char)('A' + hash[i] % 26);
        return new string(code);
    }
}
