namespace Vellmoor.Tests.Fuzz;

/// <summary>
/// One reader of outside data under the fuzzer: its seeds, how an input is handed to it, and its contract,
/// the exceptions it may end with (anything else, a crash or a hang breaks it).
/// </summary>
internal sealed class FuzzReader(string name, string contract, Func<IReadOnlyList<byte[]>> seeds, Action<byte[]> read, Func<Exception, bool> allowed)
{
    public string Name { get; } = name;

    /// <summary>What the reader promises, in words, for the failure message.</summary>
    public string Contract { get; } = contract;

    public Func<IReadOnlyList<byte[]>> Seeds { get; } = seeds;

    public Action<byte[]> Read { get; } = read;

    public Func<Exception, bool> Allowed { get; } = allowed;

    /// <summary>The stack the reader runs on in the game: the import worker's for the project, a thread's default otherwise.</summary>
    public int StackBytes { get; init; } = 1024 * 1024;

    public override string ToString() => Name;
}
