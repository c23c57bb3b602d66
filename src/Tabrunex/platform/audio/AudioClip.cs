/*
 * Pairs a name with a file path and works out the playing time on first request, caching even a 0
 * from a failed read.
 */
namespace Tabrunex.Platform;

/// <summary>A sound file; its length is read from the WAV header when first asked.</summary>
public sealed class AudioClip(string name, string path)
{
    private float? length;

    public string Name { get; } = name;
    public string Path { get; } = path;

    public float Length => length ??= WavLength(Path);

    private static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var header = new byte[44];
            if (f.Read(header, 0, 44) < 44) return 0;
            int byteRate = BitConverter.ToInt32(header, 28);
            // 176,444 bytes at 88,200 per second: (176444 - 44) / 88200 = 2 s.
            return byteRate > 0 ? (f.Length - 44) / (float)byteRate : 0;
        }
        catch (IOException) { return 0; }
    }

    public override string ToString() => Name;
}
