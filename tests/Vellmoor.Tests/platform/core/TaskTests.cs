/*
 * Checks when iterator tasks begin, resume and end, measured in frames of a headless host.
 * Routines append a tag and EngineTime.FrameCount to m_events, and the tests compare that list
 * after stepping the host by hand. StartTask runs a routine up to its first yield at once, so work
 * started before any Step is logged as frame 0. The owner component matters because destroying its
 * object also ends its tasks.
 */
using System.Collections;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class TaskTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_events = [];
    private readonly Owner m_owner;

    public TaskTests()
    {
        // The host comes from a field initializer, so it already exists when this object is made.
        m_owner = new GameObject("owner").AddComponent<Owner>();
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Owner : Component
    {
    }

    private sealed class Manual : AsyncOperation
    {
        public void Done() => Complete();
    }

    /// <summary>
    /// Logs once on each side of a single wait, so the two frame numbers show how long the wait
    /// lasted.
    /// </summary>
    private IEnumerator Routine(object? wait, string tag)
    {
        m_events.Add($"{tag} begin {EngineTime.FrameCount}");
        yield return wait;
        m_events.Add($"{tag} resumed {EngineTime.FrameCount}");
    }

    /// <summary>
    /// The number is the frame of the resume. With 0.1 s frames, 0.25 s has passed only at frame 3
    /// (0.3 s); the async operation is completed just before frame 4.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "next frame", 1 },
        { "end of frame", 1 },
        { "seconds", 3 },
        { "async", 4 },
        { "task", 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitKindResumesOnItsFrameNeverTheOneItBegan(string kind, int expectedFrame)
    {
        var manual = new Manual();
        object? wait = kind switch
        {
            "next frame" => null,
            "end of frame" => WaitForEndOfFrame.Instance,
            "seconds" => new WaitForSeconds(0.25f),
            "async" => manual,
            _ => m_owner.StartTask(Routine(null, "inner")),
        };

        // Started at frame 0 (before any frame); 0.1 s frames.
        m_owner.StartTask(Routine(wait, "t"));
        for (int frame = 1; frame <= 5; frame++)
        {
            if (frame == 4)
            {
                manual.Done();
            }

            m_host.Step(0.1f);
        }

        Assert.Contains("t begin 0", m_events);
        Assert.Contains($"t resumed {expectedFrame}", m_events);
    }

    [Fact]
    public void EndOfFrameWaitStartedInsideAFrameResumesAfterThatFramesDrawing()
    {
        var probe = new GameObject("p").AddComponent<Starter>();
        // Begin runs inside the Update of frame 1, so both log entries must carry 1; a resume put
        // off to the next frame would log 2.
        probe.Begin = () => m_owner.StartTask(Routine(WaitForEndOfFrame.Instance, "e"));
        m_host.Step();
        Assert.Equal(["e begin 1", "e resumed 1"], m_events);
    }

    private sealed class Starter : Component
    {
        public Action? Begin;

        protected override void Update()
        {
            Begin?.Invoke();
            // Cleared after one call, otherwise each later Update would start another task.
            Begin = null;
        }
    }

    private IEnumerator Counter(string tag)
    {
        while (true)
        {
            m_events.Add(tag + EngineTime.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void StoppingByHandleOrDestroyingTheOwnerEndsTheTask()
    {
        var a = m_owner.StartTask(Counter("a"));
        var other = new GameObject("o").AddComponent<Owner>();
        other.StartTask(Counter("b"));
        m_host.Step();
        m_owner.StopTask(a);
        GameObject.Destroy(other.GameObject);
        // Two further frames give both counters the chance to log again; the list ending at a1 and
        // b1 shows that neither did.
        m_host.StepFrames(2);
        Assert.Equal(["a0", "b0", "a1", "b1"], m_events);
        Assert.True(a.IsDone);
        Assert.Equal(0, m_host.Tasks.Count);
    }

    private IEnumerator Failing()
    {
        // The yield moves the throw out of StartTask and into the host's step in frame 1.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingTaskIsLoggedAndEndedWithoutStoppingTheFrame()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        var t = m_owner.StartTask(Failing());
        m_host.StepFrames(2);
        Assert.True(t.IsDone);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
        Log.ConsoleEnabled = true;
    }

    private IEnumerator Outer()
    {
        m_events.Add("outer " + EngineTime.FrameCount);
        // Counted begins in frame 0 and waits twice, so it ends in frame 2, and Outer goes on in
        // that frame without losing another.
        yield return Counted(2);
        m_events.Add("after " + EngineTime.FrameCount);
    }

    private IEnumerator Counted(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    [Fact]
    public void YieldingAnIteratorRunsItNested()
    {
        m_owner.StartTask(Outer());
        m_host.StepFrames(3);
        Assert.Equal(["outer 0", "after 2"], m_events);
    }
}
