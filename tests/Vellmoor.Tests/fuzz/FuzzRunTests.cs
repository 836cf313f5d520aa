/*
 * Runs FuzzRun over two hand-made readers and checks the faults in its outcome. Both readers
 * accept the unmutated seed, so a fault can come only from a mutated input. One test needs the
 * shrinker to reach a known two-byte minimum, the other needs the run to stop early.
 */
using System.Text;

namespace Vellmoor.Tests.Fuzz;

/// <summary>The harness itself: it must find a reader's fault, shrink its input, and tell a hang from a slow answer.</summary>
public sealed class FuzzRunTests
{
    private static readonly byte[] s_seed = Encoding.UTF8.GetBytes("<Directory><m_entries><string>a</string></m_entries></Directory>");

    [Fact]
    public void AnExceptionOutsideTheContractIsFoundAndItsInputShrunkToWhatStillBreaksIt()
    {
        // Breaks on any text holding "<<"; the contract allows FormatException only.
        var reader = new FuzzReader("probe", "FormatException only", () => [s_seed],
            input => _ = Encoding.UTF8.GetString(input).Contains("<<", StringComparison.Ordinal) ? throw new InvalidOperationException("two") : 0,
            static e => e is FormatException);

        var outcome = FuzzRun.Run(reader, 5000, seed: 3);

        var fault = Assert.Single(outcome.Faults);
        Assert.StartsWith("InvalidOperationException at ", fault.Signature);
        Assert.Equal("<<", Encoding.UTF8.GetString(fault.Input));
    }

    [Fact]
    public void AnInputThatDoesNotFinishWithinTheBoundIsAHangAndEndsTheRun()
    {
        using var release = new ManualResetEventSlim();
        var reader = new FuzzReader("probe", "answers", () => [s_seed],
            input =>
            {
                if (!input.AsSpan().SequenceEqual(s_seed))
                {
                    release.Wait();
                }
            },
            static _ => false);

        var outcome = FuzzRun.Run(reader, 100, seed: 1);
        // The blocked call outlives Run, so it is released here, before the using declaration
        // disposes the event it waits on.
        release.Set();

        var fault = Assert.Single(outcome.Faults);
        Assert.Equal("hang", fault.Signature);
        // Stopping at the hang leaves part of the 100 inputs untried.
        Assert.True(outcome.Inputs < 100);
    }
}
