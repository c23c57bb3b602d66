/*
 * Runs the release script for versions 2 and 3 into the folder a real server publishes from, and
 * asks the server what it hands out after each rename the script makes through mv. A stub mv
 * placed first on the PATH does the real rename and then has node append the server's reply to a
 * file. The replies are then verified against a newly made key, so a moment when manifest and
 * signature disagree fails the test.
 */
using System.Text.Json.Nodes;
using Tabrunex.Account.Update;
using Tabrunex.Tests.Platform.Services;

namespace Tabrunex.Tests.Account.Update;

/// <summary>The release's publishing step into the update folder of the real server, as the game reads it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UpdatePublishTests(UpdateServer fixture) : IClassFixture<UpdateServer>
{
    private readonly string folder = TestDataFolder.Fresh();

    [Fact]
    public void At_every_rename_of_a_publish_the_server_hands_out_a_manifest_with_its_own_signature()
    {
        var key = Path.Combine(folder, "operator.pem");
        // What the command prints is decoded as the key to verify with, while the publish script
        // is given the key file.
        var trusted = Convert.FromBase64String(Command.Run("node", "tools/release/update-key.mjs", "new", key).Trim());
        // Our stand-in for mv: the real one, then the server is asked what it hands out at that moment.
        var stubs = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        var replies = Path.Combine(folder, "replies.txt");
        // Looked up with the unchanged PATH. The stub calls mv by this full path, because the bare
        // name would find the stub again.
        var realMv = Command.Run("sh", "-c", "command -v mv").Trim();
        var ask = "fetch(process.argv[1]).then(r => r.text()).then(t => require('fs').appendFileSync(process.argv[2], t + '\\n'))";
        File.WriteAllText(Path.Combine(stubs, "mv"),
            $"#!/bin/sh\n'{realMv}' \"$@\" || exit\nexec node -e \"{ask}\" '{fixture.Server.ApiUrl}app-update?platform=linux-x64' '{replies}'\n");
        // Read, write and execute for the owner, read and execute for the rest. Without the
        // execute bits the stub could not run in place of mv.
        File.SetUnixFileMode(Path.Combine(stubs, "mv"), (UnixFileMode)0b111_101_101);
        var environment = new Dictionary<string, string> { ["PATH"] = stubs + ":" + Environment.GetEnvironmentVariable("PATH") };

        foreach (var version in new[] { 2, 3 })
        {
            var package = Path.Combine(folder, $"tabrunex-{version}-linux-x64.tar.gz");
            // Length and seed both follow the version, giving 1002 and 1003 bytes, so the two
            // packages differ in size and content.
            var bytes = new byte[1000 + version];
            new Random(version).NextBytes(bytes);
            File.WriteAllBytes(package, bytes);
            Command.RunWith(environment, "bash", "tools/release/publish.sh", key, version.ToString(), "linux-x64", package, fixture.Folder);
        }

        var served = new List<int>();
        foreach (var line in File.ReadAllLines(replies))
        {
            var reply = JsonNode.Parse(line)!;
            // Nothing is out until the first manifest is.
            if (reply["message"]?.GetValue<string>() == "No update is published." && served.Count == 0) continue;
            var data = reply["data"]!;
            var manifest = UpdateManifest.Verify(data["manifest"]!.GetValue<string>(), data["signature"]!.GetValue<string>(), trusted, out var problem);
            Assert.True(manifest != null, $"reply {served.Count + 1} was refused ({problem}): {line}");
            served.Add(manifest.Version);
        }
        Assert.Equal(3, served[^1]);
        // The versions may repeat but must not go back: 2, 2, 3 passes, while 2, 3, 2 differs from
        // its sorted form and fails.
        Assert.Equal(served.Order(), served);
        // Version 2's package went once version 3 was out.
        Assert.Equal(["tabrunex-3-linux-x64.tar.gz", "update-linux-x64.json"], Directory.GetFiles(fixture.Folder).Select(Path.GetFileName).Order());
    }
}
