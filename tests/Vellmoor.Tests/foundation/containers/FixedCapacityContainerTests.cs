/*
 * Exercises a list and a set whose capacity is an expected size, not a hard limit. Both keep
 * whatever is added past it and log a single warning. Tests that look at the warning, or may
 * trigger it, turn console output off and capture the log instead.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Values;

public class FixedCapacityContainerTests
{
    /// <summary>
    /// Equality is not overridden, so two items with the same text remain different objects.
    /// </summary>
    private sealed class Item(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void List_reset_reuses_the_array()
    {
        Item a = new("a"), b = new("b"), c = new("c");
        var list = new FixedCapacityList<Item>(2);
        list.Add(a);
        list.Add(b);
        list.Reset();
        list.Add(c);
        Assert.Equal(1, list.Count);
        Assert.Same(c, list.Get(0));
        // Index 1 held b before the Reset. It must read as null now, although it still lies within
        // the capacity of 2.
        Assert.Null(list.Get(1));
    }

    [Fact]
    public void Set_holds_each_object_once_by_identity()
    {
        Item a = new("a"), b = new("b"), twinOfA = new("a");
        var set = new FixedCapacityHashSet<Item>(2);
        set.Add(a);
        set.Add(b);
        set.Add(a);
        Assert.Equal(2, set.Count);

        set.Clear();
        set.Add(b);
        Assert.Equal(1, set.Count);
        Assert.Same(b, set.Get(0));
        Assert.Null(set.Get(1));

        // The twin has the same text as a, yet both are counted, which takes the set from 1 to 3.
        set.Add(twinOfA);
        set.Add(a);
        Assert.Equal(3, set.Count);
    }

    [Fact]
    public void List_past_its_capacity_keeps_everything_and_warns_once()
    {
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var items = new Item[7];
        var list = new FixedCapacityList<Item>(2);
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new Item(i.ToString());
            list.Add(items[i]);
        }

        Assert.Equal(7, list.Count);
        for (int i = 0; i < items.Length; i++)
        {
            Assert.Same(items[i], list.Get(i));
        }

        Assert.Single(log.Lines);
        Assert.Contains("FixedCapacityList", log.Lines[0]);

        // Refilling the same list to 7 adds no second line: the warning comes once per list, not
        // once per cycle.
        list.Reset();
        for (int i = 0; i < items.Length; i++)
        {
            list.Add(items[i]);
        }

        Assert.Single(log.Lines);
    }

    [Fact]
    public void Set_past_its_capacity_keeps_everything_and_warns_once()
    {
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var set = new FixedCapacityHashSet<Item>(1);
        Item a = new("a"), b = new("b"), c = new("c");
        set.Add(a);
        set.Add(b);
        set.Add(c);
        // b was itself added past the capacity of 1, so this shows that duplicates are still
        // recognised there: Count stays 3.
        set.Add(b);
        Assert.Equal(3, set.Count);
        Assert.Same(c, set.Get(2));
        Assert.Single(log.Lines);
        Assert.Contains("FixedCapacityHashSet", log.Lines[0]);
    }

    [Fact]
    public void A_zero_capacity_list_still_takes_items()
    {
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        // The first Add is already past the capacity, so growth cannot rest on multiplying the old
        // size, which would stay 0.
        var list = new FixedCapacityList<Item>(0);
        var a = new Item("a");
        list.Add(a);
        Assert.Same(a, list.Get(0));
    }
}
