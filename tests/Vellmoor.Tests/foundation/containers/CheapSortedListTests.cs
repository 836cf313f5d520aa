/*
 * Exercises a list of vectors sorted by double keys: ordering, exact lookup, the search for the
 * indexes around a value, and the empty list. The tests on a filled list share one helper whose
 * dictionary is written out of key order. Expected indexes therefore refer to sorted positions,
 * not to the order of insertion.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class CheapSortedListTests
{
    private static readonly Vector3 A = new(1, 1, 1);
    private static readonly Vector3 B = new(2, 2, 2);
    private static readonly Vector3 C = new(3, 3, 3);

    private static CheapSortedList ZeroOneTwo() =>
        new(new Dictionary<double, Vector3> { [2] = A, [0] = B, [1] = C });

    [Fact]
    public void Entries_are_sorted_by_key()
    {
        CheapSortedList list = ZeroOneTwo();
        Assert.Equal([0.0, 1.0, 2.0], list.Keys);
        Assert.Equal([B, C, A], list.Values);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Lookups_are_exact()
    {
        CheapSortedList list = ZeroOneTwo();
        Assert.True(list.TryGetValue(1.0, out Vector3 v));
        Assert.Equal(C, v);
        Assert.False(list.TryGetValue(1.0000001, out v));
        Assert.Equal(Vector3.Zero, v);
        Assert.True(list.ContainsKey(2.0));
        Assert.False(list.ContainsKey(2.0000001));
    }

    /// <summary>
    /// Floor is the last index whose key is at most the value, ceiling the first whose key is at
    /// least the value: 0.5 lies between keys 0 and 1, so 0 and 1. Past the last key the ceiling is
    /// Count, here 3. NaN gives the same pair as a value below every key.
    /// </summary>
    [Theory]
    [InlineData(-1.0, -1, 0)]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.5, 0, 1)]
    [InlineData(1.0, 1, 1)]
    [InlineData(2.0, 2, 2)]
    [InlineData(3.0, 2, 3)]
    [InlineData(double.NaN, -1, 0)]
    public void Floor_and_ceiling(double value, int floor, int ceiling)
    {
        ZeroOneTwo().GetFloorAndCeiling(value, out int f, out int c);
        Assert.Equal(floor, f);
        Assert.Equal(ceiling, c);
    }

    [Fact]
    public void Empty_lists()
    {
        Assert.Equal(0, CheapSortedList.empty.Count);
        Assert.Same(CheapSortedList.empty, CheapSortedList.empty);
        Assert.Equal(0, new CheapSortedList(null).Count);
        CheapSortedList.empty.GetFloorAndCeiling(5, out int f, out int c);
        Assert.Equal(-1, f);
        Assert.Equal(0, c);
    }
}
