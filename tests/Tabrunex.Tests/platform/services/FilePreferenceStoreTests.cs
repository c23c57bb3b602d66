/*
 * Checks what FilePreferenceStore keeps in memory, what Save puts on disk and how it copes with
 * damaged files. Tests write through one store and read through a second one over the same path,
 * so the values must have travelled through the file. xUnit builds the class anew for each test,
 * which gives every test its own empty folder.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.Services;

public class FilePreferenceStoreTests
{
    private readonly string file = Path.Combine(TestDataFolder.Fresh(), FilePreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_over_the_same_file()
    {
        var store = new FilePreferenceStore(file);
        store.SetString("name", "Ada");
        store.SetInt("count", 42);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new FilePreferenceStore(file);
        Assert.Equal("Ada", again.GetString("name"));
        Assert.Equal(42, again.GetInt("count"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("x", again.GetString("missing", "x"));
        // The key exists but holds an integer, so reading it as a string yields the fallback "7",
        // not "42".
        Assert.Equal("7", again.GetString("count", "7"));
    }

    [Fact]
    public void Unsaved_changes_stay_in_memory()
    {
        var store = new FilePreferenceStore(file);
        store.SetString("name", "Ada");
        Assert.False(new FilePreferenceStore(file).HasKey("name"));
    }

    [Fact]
    public void File_is_readable_by_its_owner_only()
    {
        // Windows has no Unix file modes, and GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        var store = new FilePreferenceStore(file);
        store.SetString("k", "v");
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_write_interrupted_midway_leaves_the_earlier_file_readable()
    {
        var store = new FilePreferenceStore(file);
        store.SetString("k", "first");
        store.Save();
        // A crash while writing leaves a half-written temp file beside the real one.
        File.WriteAllText(file + ".tmp", "{\"k\": \"sec");

        // Loading reads the real file and ignores the partial temp file.
        Assert.Equal("first", new FilePreferenceStore(file).GetString("k"));

        store.SetString("k", "second");
        store.Save();
        Assert.Equal("second", new FilePreferenceStore(file).GetString("k"));
        // The next Save gets past the leftover and leaves no temp file behind.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"k\"]")]
    [InlineData("{\"k\": \"v\",")]
    public void A_corrupt_file_reads_as_empty_and_is_kept_when_the_store_saves(string corrupt)
    {
        // The cases are text that is no JSON, valid JSON that is an array instead of an object,
        // and an object cut short.
        File.WriteAllText(file, corrupt);
        var store = new FilePreferenceStore(file);
        Assert.False(store.HasKey("k"));

        store.SetString("other", "x");
        store.Save();
        // Saving replaces the corrupt file, so its text must survive unchanged in the copy.
        Assert.Equal(corrupt, File.ReadAllText(store.UnreadableCopyPath));
        Assert.Equal("x", new FilePreferenceStore(file).GetString("other"));
    }
}
