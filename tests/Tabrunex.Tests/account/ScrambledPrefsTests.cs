/*
 * Pins the exact stored form of ScrambledPrefs for texts and numbers, using a fixed device key and
 * a fresh store per test. Raw texts are read from the store itself, beside the calls under test.
 */
using Tabrunex.Platform;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Account;

/// <summary>
/// Stored texts worked out independently from the scrambling rules (key stream, XOR, check code, Base64):
/// values an earlier install wrote must keep reading, and writing must give the same text back.
/// </summary>
public class ScrambledPrefsTests : IDisposable
{
    /// <summary>
    /// The expected texts below belong to this key; with another one they would have to be worked
    /// out again.
    /// </summary>
    private const string Device = "9f2c4e7a1b3d4f60a8e5c7d9b1f3a2e4";

    private readonly HeadlessHost host = new();
    private readonly FilePreferenceStore store;

    public ScrambledPrefsTests()
    {
        store = new FilePreferenceStore(Path.Combine(TestDataFolder.Fresh(), FilePreferenceStore.FileName));
        host.Engine.Services.Set<IPreferenceStore>(store);
        ScrambledPrefs.SetKey(Device);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("username", "Ada Lovelace", "VkZPWkFYQ0NTRm4URVVuHFcSSxVGFw==")]
    [InlineData("appleDisplayName", "Zoë 🎲", "VVhRWEpVV0xGS3Ycw4xW8Jefgg==")]
    public void Texts_match_the_stored_form(string key, string text, string stored)
    {
        ScrambledPrefs.SetString(key, text);
        Assert.Equal(stored, store.GetString(key));

        // Writing and reading are checked separately against the known text: a mistake made alike
        // in both directions would survive a plain round trip.
        store.SetString(key, stored);
        Assert.True(ScrambledPrefs.GetString(key, out var read));
        Assert.Equal(text, read);
    }

    [Fact]
    public void Numbers_match_the_stored_form()
    {
        ScrambledPrefs.SetInt("total_match", 7);
        ScrambledPrefs.SetFloat("_winamount", 12.5f);
        // The raw forms are compared before reading back, so the reads below start from known
        // stored texts.
        Assert.Equal("RklITERYWEdEQ0A=", store.GetString("total_match"));
        Assert.Equal("V1pPQkhIVEJTRSt3P3U=", store.GetString("_winamount"));

        Assert.True(ScrambledPrefs.GetInt("total_match", out var count));
        Assert.Equal(7, count);
        Assert.True(ScrambledPrefs.GetFloat("_winamount", out var amount));
        Assert.Equal(12.5f, amount);
    }
}
