/*
 * Checks that first calls of DeviceIdentity.UniqueIdentifier racing on an empty data folder all
 * return the identifier that ends up in the file, with threads playing the part of processes.
 */
using Tabrunex.Platform;

namespace Tabrunex.Tests.Platform.Services;

[Collection(ProcessEnvironment.Name)]
public class DeviceIdentityTests
{
    [Fact]
    public void Game_processes_starting_together_on_a_fresh_folder_agree_on_one_identifier()
    {
        // The variable belongs to the whole process, so its earlier value is put back in the
        // finally block.
        var earlier = Environment.GetEnvironmentVariable(DataFolder.Variable);
        Environment.SetEnvironmentVariable(DataFolder.Variable, TestDataFolder.Fresh());
        try
        {
            var ids = new string[32];
            // Holds the threads until all 32 have arrived, so their calls meet the empty folder as
            // nearly together as possible.
            using var start = new Barrier(ids.Length);
            var threads = Enumerable.Range(0, ids.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                ids[i] = DeviceIdentity.UniqueIdentifier();
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            var kept = File.ReadAllText(DataFolder.File(DeviceIdentity.FileName));
            Assert.All(ids, id => Assert.Equal(kept, id));
            Assert.Equal(kept, DeviceIdentity.UniqueIdentifier());
        }
        finally { Environment.SetEnvironmentVariable(DataFolder.Variable, earlier); }
    }
}
