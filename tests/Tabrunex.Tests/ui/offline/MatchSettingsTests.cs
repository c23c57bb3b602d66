/*
 * Checks that ReadLocalColor takes the stored colour into the static LocalColor and turns numbers
 * outside the colours into 0.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Ui.Offline;

public class MatchSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The stored key and the static colour both outlast a test, and the store is reached
        // through the host, so they are cleared before it is disposed.
        host.Engine.Services.Get<IPreferenceStore>().DeleteKey(UserBoardProperty.LocalColorKey);
        UserBoardProperty.LocalColor = 0;
        host.Dispose();
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void The_local_colour_is_read_from_the_preferences_and_a_value_that_is_no_colour_reads_as_the_first(int stored, int expected)
    {
        var prefs = host.Engine.Services.Get<IPreferenceStore>();
        prefs.SetInt(UserBoardProperty.LocalColorKey, stored);
        // None of the rows expects 3, so a read that left the old value in place would fail.
        UserBoardProperty.LocalColor = 3;
        UserBoardProperty.ReadLocalColor(prefs);
        Assert.Equal(expected, UserBoardProperty.LocalColor);
    }
}
