/*
 * Exercises small helpers: a bounded object pool, collection functions that accept null, and the
 * joining of values with a delimiter. Pool and Filter are meant to be extended, so private nested
 * classes supply the instances and the condition. CounterPool numbers what it makes, which lets a
 * test tell a new instance from a returned one.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class UtilityTests
{
    private sealed class Counter
    {
        public int Id;
    }

    private sealed class CounterPool(int maxSize, bool preFill) : Pool<Counter>(maxSize, preFill)
    {
        /// <summary>
        /// Already 2 after a pre-filled pool of size 2 is constructed, because the base constructor
        /// calls newInstance.
        /// </summary>
        public int Made;

        public override Counter newInstance() => new() { Id = ++Made };
    }

    private sealed class EvenFilter : Filter<int>
    {
        public bool accept(int value) => value % 2 == 0;
    }

    [Fact]
    public void Pool_hands_out_oldest_first_and_drops_beyond_its_size()
    {
        var pool = new CounterPool(2, preFill: true);
        Assert.Equal(2, pool.Made);
        Assert.Equal(1, pool.take().Id);

        var extra = new Counter { Id = 99 };
        // One take left room for one item, so 99 fits and 100 is dropped without an error. The
        // takes then give 2, 99 and, from the empty pool, a new instance numbered 3.
        pool.give(extra);
        pool.give(new Counter { Id = 100 });
        Assert.Equal(2, pool.take().Id);
        Assert.Same(extra, pool.take());
        Assert.Equal(3, pool.take().Id);
    }

    [Fact]
    public void Pool_refuses_none()
    {
        // The message is matched exactly, so any change to its text breaks this test.
        var e = Assert.Throws<NullReferenceException>(() => new CounterPool(1, false).give(null));
        Assert.Equal("instance os null!", e.Message);
    }

    [Fact]
    public void First_of_a_sequence()
    {
        Assert.Null(CollectionUtils.first(new List<string>()));
        Assert.Null(CollectionUtils.first<string>(null));
        Assert.Equal("x", CollectionUtils.first(["x", "y"]));
    }

    [Fact]
    public void Add_if_not_null_and_filter()
    {
        var list = new List<string>();
        CollectionUtils.addIfNotNull(list, "a");
        CollectionUtils.addIfNotNull<string>(list, null);
        Assert.Equal(["a"], list);
        Assert.Equal([4, 2, 0], CollectionUtils.filterList([4, 3, 2, 1, 0], new EvenFilter()));
    }

    /// <summary>
    /// A delimiter goes in only once there is text before it: "a", "" and "b" give "a,,b", while a
    /// leading empty item leaves no trace.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "", "b" }, "a,,b")]
    [InlineData(new[] { "", "a" }, "a")]
    [InlineData(new[] { "", "" }, "")]
    [InlineData(new string[0], "")]
    public void Delimited_list_of_texts(string[] items, string expected)
    {
        Assert.Equal(expected, StringUtils.toDelimitedList(items, ","));
    }

    [Fact]
    public void Delimited_lists_of_numbers_and_none()
    {
        Assert.Equal("1;0.5;-2", StringUtils.toDelimitedList([1.0, 0.5, -2.0], ";"));
        Assert.Equal("", StringUtils.toDelimitedList(Array.Empty<double>(), ";"));
        Assert.Equal("1.5|2", StringUtils.toDelimitedList(new List<float> { 1.5f, 2f }, "|"));
        // A null sequence gives null, unlike an empty one, which gives an empty text.
        Assert.Null(StringUtils.toDelimitedList<string>(null, ","));
    }
}
