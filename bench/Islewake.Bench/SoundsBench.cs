using System.Diagnostics;
using Islewake.Engine.Audio;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The game's sounds made as a device would have them made, one after another on this thread:
/// the milliseconds each takes, the managed bytes its making allocates and the bytes it keeps,
/// then the managed memory committed once every clip is made. Each clip is made once a process,
/// so the figures are those of a first making (the JIT's work included).
/// </summary>
public static class SoundsBench
{
    public static void Run()
    {
        Console.WriteLine("sounds: each clip made on this thread, as a device's worker makes it");
        Console.WriteLine($"  {"clip",-14} {"seconds",8} {"ms",8} {"allocated",11} {"kept",10}");
        double totalMs = 0;
        long totalAllocated = 0, totalKept = 0;
        foreach (var name in ProceduralClips.Names)
        {
            var clip = ProceduralClips.Get(name)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            clip.WaitUntilMade();
            double ms = watch.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long kept = (long)clip.Samples!.Length * sizeof(short);
            totalMs += ms;
            totalAllocated += allocated;
            totalKept += kept;
            Console.WriteLine($"  {name,-14} {clip.Length,8:F2} {ms,8:F1} {Kb(allocated),11} {Kb(kept),10}");
        }
        Console.WriteLine($"  {"all",-14} {"",8} {totalMs,8:F1} {Kb(totalAllocated),11} {Kb(totalKept),10}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        Console.WriteLine($"  managed memory after a collection: {info.HeapSizeBytes / 1048576.0:F1} MB in the heap, {info.TotalCommittedBytes / 1048576.0:F1} MB committed");
    }

    private static string Kb(long bytes) => $"{bytes / 1024.0:F0} KB";
}
