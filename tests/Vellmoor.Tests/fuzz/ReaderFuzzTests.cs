/*
 * Holds the readers listed in FuzzReaders to their contracts, with one theory case per reader
 * name. One test sends fresh mutations through FuzzRun.Run, the other replays stored inputs
 * through FuzzRun.Check. xUnit builds a new instance for each case, so each gets its own
 * HeadlessHost, disposed afterwards.
 */
using System.Globalization;
using Vellmoor.Platform;
using Xunit.Abstractions;

namespace Vellmoor.Tests.Fuzz;

/// <summary>
/// Seeded mutation runs over every reader of outside data. A short run is part of the tests; set
/// VELLMOOR_FUZZ_INPUTS (100000 for the long run) and VELLMOOR_FUZZ_SEED to go further.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly ITestOutputHelper m_output;

    public ReaderFuzzTests(ITestOutputHelper output)
    {
        Log.ConsoleEnabled = false;
        m_host = new HeadlessHost();
        m_output = output;
    }

    public void Dispose() => m_host.Dispose();

    public static TheoryData<string> Readers => [.. FuzzReaders.All.Select(r => r.Name)];

    /// <summary>
    /// Names must be unique, since Single throws on a duplicate as well as on an unknown name.
    /// </summary>
    private static FuzzReader Reader(string name) => FuzzReaders.All.Single(r => r.Name == name);

    [Theory]
    [MemberData(nameof(Readers))]
    public void MutatedInputsKeepTheReadersContract(string name)
    {
        var reader = Reader(name);
        // The character sum varies the seed by reader yet, unlike string.GetHashCode, stays the
        // same between processes: base 1 and "ab" give 7919 + 195 = 8114.
        int seed = FuzzRun.BaseSeed * 7919 + name.Sum(c => c);
        var outcome = FuzzRun.Run(reader, FuzzRun.InputCount(shortRun: 300), seed);
        m_output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {outcome.Inputs} inputs in {outcome.Elapsed.TotalSeconds:0.00} s (slowest {outcome.Slowest.TotalMilliseconds:0} ms), {outcome.Faults.Count} faults"));
        // The query is lazy: Save runs while string.Join walks it, so a second enumeration would
        // save the faults again.
        var report = outcome.Faults.Select(f => $"{f.Signature} — kept in {FuzzRun.Save(reader, f)} ({FuzzRun.Describe(f.Input)})\n{f.Detail}");
        Assert.True(outcome.Faults.Count == 0, $"{name} ({reader.Contract}) broke its contract:\n" + string.Join("\n\n", report));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void InputsThatOnceBrokeAReaderKeepItsContract(string name)
    {
        var reader = Reader(name);
        foreach (var file in FuzzReaders.Crashers(name))
        {
            var error = FuzzRun.Check(reader, FuzzReaders.ReadFixture(file), out _);
            Assert.True(error == null, $"{Path.GetFileName(file)}: {error}");
        }
    }
}
