/*
 * Process-wide allocation and collection counters are read before and after a fixed run of frames,
 * and their differences become one line of text, with the bytes averaged per frame.
 */
namespace Tabrunex.Bench;

/// <summary>Bytes allocated per frame and garbage collections over many frames of one case.</summary>
public static class FrameAllocations
{
    public const int Frames = 10_000;

    public static string Measure(FrameCase c)
    {
        // Leftover garbage is collected before the baselines are read, so this collection is not
        // counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int i = 0; i < Frames; i++) c.Frame();
        double perFrame = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)Frames;
        return $"{perFrame:F1} B allocated per frame, collections in {Frames:N0} frames: "
            + $"{GC.CollectionCount(0) - gen0} (gen 0), {GC.CollectionCount(1) - gen1} (gen 1), {GC.CollectionCount(2) - gen2} (gen 2)";
    }
}
