namespace StoryMaker;

/// <summary>Progress lines on standard output while the tool works.</summary>
public static class Progress
{
    private static readonly System.Diagnostics.Stopwatch s_clock = System.Diagnostics.Stopwatch.StartNew();

    public static bool Quiet { get; set; }

    public static void Step(string what)
    {
        if (!Quiet) Console.WriteLine($"[{s_clock.Elapsed.TotalSeconds,6:0.0}s] {what}");
    }
}
