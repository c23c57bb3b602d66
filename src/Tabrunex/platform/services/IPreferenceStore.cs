namespace Tabrunex.Platform;

/// <summary>A key/value store kept on the device: string keys, string or int values.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string absent = "");

    int GetInt(string key, int absent = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Writes every value to disk; until then a change lives in memory only.</summary>
    void Save();
}
