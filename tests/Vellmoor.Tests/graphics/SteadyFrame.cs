using System.Numerics;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics;

/// <summary>Draws frames of active graphics as the card panel does, and counts what a warmed frame allocates.</summary>
internal static class SteadyFrame
{
    /// <summary>Bytes allocated over <paramref name="frames"/> frames after three warm-up frames; the last frame's records stay in <paramref name="records"/>.</summary>
    public static long AllocatedBytes(List<ActiveGraphic> actives, List<ActiveGraphicImage> records, int frames = 10)
    {
        for (int i = 0; i < 3; i++)
        {
            Frame(actives, records);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Frame(actives, records);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Frame(List<ActiveGraphic> actives, List<ActiveGraphicImage> records)
    {
        ActiveGraphicImage.ResetPool();
        records.Clear();
        foreach (var active in actives)
        {
            active.GetGraphics(records, Matrix4x4.Identity);
        }
    }
}
