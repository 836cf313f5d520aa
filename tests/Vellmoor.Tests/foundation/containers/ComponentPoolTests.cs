/*
 * Exercises a pool of components that each owner resets once per cycle, backed by a free stack
 * that is static per item type. Items added or handed out during a cycle survive the next Reset,
 * while untouched ones are deactivated and offered to the free stack, from which another pool can
 * take them. Since the stack outlives a single test, the constructor and Dispose both drain it.
 * The tests check Count, FreeCount, the active flag and the object name to see where an item ended
 * up.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Values;

public sealed class ComponentPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the
    /// constructor first touches the pool.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly LogCapture m_log;

    public ComponentPoolTests()
    {
        Log.ConsoleEnabled = false;
        m_log = new LogCapture();

        // The free stack is shared by every pool of the class, across tests too.
        while (ComponentPool<PooledImage>.GetGlobal() != null)
        {
        }
    }

    public void Dispose()
    {
        // Items the test left on the free stack are popped before the host is disposed. GetGlobal
        // returns null once the stack is empty, which ends the loop.
        while (ComponentPool<PooledImage>.GetGlobal() != null)
        {
        }

        m_log.Dispose();
        m_host.Dispose();
    }

    public sealed class PooledImage : Component
    {
    }

    private static PooledImage NewItem(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        return obj.AddComponent<PooledImage>();
    }

    [Fact]
    public void Unused_items_go_to_the_free_stack_and_serve_another_owner()
    {
        var pool = new ComponentPool<PooledImage>();
        PooledImage a = NewItem("a"), b = NewItem("b"), c = NewItem("c");
        foreach (PooledImage item in new[] { a, b, c })
        {
            // With nothing left in the pool or on the free stack, Get returns null and the caller
            // makes an item and adds it. Adding counts as use in this cycle, so the Reset below
            // keeps all three.
            Assert.Null(pool.Get());
            Assert.True(pool.Add(item));
        }

        pool.Reset();
        Assert.Equal(3, pool.Count);

        // The next cycle hands out the same items in the same order; one is left unused.
        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        // Only a and b were taken since the last Reset, so c is released: Count drops from 3 to 2
        // and FreeCount rises from 0 to 1.
        pool.Reset();

        Assert.Equal(2, pool.Count);
        Assert.Equal(1, ComponentPool<PooledImage>.FreeCount);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal("free_PooledImage", c.GameObject.Name);
        Assert.True(a.GameObject.ActiveSelf);

        var other = new ComponentPool<PooledImage>();
        // The new pool has no items of its own, so Get falls back to the free stack and adopts c,
        // which then counts as held.
        Assert.Same(c, other.Get());
        Assert.Equal(1, other.Count);
        Assert.Equal(0, ComponentPool<PooledImage>.FreeCount);
        Assert.Null(other.Get());

        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.Null(pool.Get());
    }

    [Fact]
    public void Items_handed_out_past_a_full_pool_are_still_released()
    {
        var pool = new ComponentPool<PooledImage>();
        for (int i = 0; i < ComponentPool<PooledImage>.kCapacity; i++)
        {
            Assert.True(pool.Add(NewItem("held")));
        }

        PooledImage fromStack = NewItem("spare");
        Assert.True(ComponentPool<PooledImage>.AddGlobal(fromStack));
        // Activated by hand so that ActiveSelf can later tell a kept item from a released one.
        fromStack.GameObject.SetActive(true);
        Assert.Same(fromStack, pool.Get());

        PooledImage made = NewItem("made");
        // False says that the item did not fit, not that it was forgotten: it stays out of Count
        // but is still tracked until a later Reset. Both extra items together cause one log line.
        Assert.False(pool.Add(made));
        Assert.Equal(ComponentPool<PooledImage>.kCapacity, pool.Count);
        Assert.Single(m_log.Lines);

        // The two extra ones were used in this cycle: they stay, and come after the held items in the next.
        pool.Reset();
        Assert.True(fromStack.GameObject.ActiveSelf);
        Assert.True(made.GameObject.ActiveSelf);
        Assert.Equal(0, ComponentPool<PooledImage>.FreeCount);
        for (int i = 0; i < ComponentPool<PooledImage>.kCapacity; i++)
        {
            pool.Get();
        }

        Assert.Same(fromStack, pool.Get());

        // A cycle that does not reach an extra one lets it go.
        pool.Reset();
        Assert.True(fromStack.GameObject.ActiveSelf);
        Assert.False(made.GameObject.ActiveSelf);
        Assert.Equal(1, ComponentPool<PooledImage>.FreeCount);
        Assert.Equal(ComponentPool<PooledImage>.kCapacity, pool.Count);
        Assert.Single(m_log.Lines);
    }

    [Fact]
    public void A_full_free_stack_refuses_and_the_item_stays_inactive()
    {
        for (int i = 0; i < ComponentPool<PooledImage>.kCapacity; i++)
        {
            Assert.True(ComponentPool<PooledImage>.AddGlobal(NewItem("free")));
        }

        PooledImage refused = NewItem("refused");
        Assert.False(ComponentPool<PooledImage>.AddGlobal(refused));
        // The name is unchanged because a refused item is not renamed as an accepted one is.
        Assert.Equal("refused", refused.GameObject.Name);

        var pool = new ComponentPool<PooledImage>();
        PooledImage unused = NewItem("unused");
        pool.Add(unused);
        // The first Reset keeps the item, since Add counted as use. The second finds it untouched
        // and lets it go, but the stack is full, so it ends up in neither place, only deactivated.
        pool.Reset();
        pool.Reset();
        Assert.Equal(0, pool.Count);
        Assert.False(unused.GameObject.ActiveSelf);
        Assert.Equal(ComponentPool<PooledImage>.kCapacity, ComponentPool<PooledImage>.FreeCount);
    }

    [Fact]
    public void Destroyed_items_on_the_free_stack_are_skipped()
    {
        PooledImage live = NewItem("live");
        PooledImage dead = NewItem("dead");
        ComponentPool<PooledImage>.AddGlobal(live);
        ComponentPool<PooledImage>.AddGlobal(dead);
        GameObject.Destroy(dead.GameObject);

        // Two items were pushed, yet the calls yield live and then null, so the destroyed one is
        // dropped rather than returned.
        Assert.Same(live, ComponentPool<PooledImage>.GetGlobal());
        Assert.Null(ComponentPool<PooledImage>.GetGlobal());
    }

    /// <summary>
    /// Cleanup releases held items even if they were used in this cycle, so the free stack has 2 +
    /// 1 = 3. Detaching is separate: it applies only to free items under a given parent. With one
    /// parent, the item under shadows is freed and renamed but keeps its parent, and the item under
    /// elsewhere keeps its own in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cleanup_frees_everything_and_detaches_free_items_under_the_parents(bool twoParents)
    {
        var panel = new GameObject("panel").Transform;
        var shadows = new GameObject("shadows").Transform;
        var elsewhere = new GameObject("elsewhere").Transform;

        var pool = new ComponentPool<PooledImage>();
        PooledImage underPanel = NewItem("p", panel);
        PooledImage underShadows = NewItem("s", shadows);
        pool.Add(underPanel);
        pool.Add(underShadows);

        PooledImage otherOwner = NewItem("o", elsewhere);
        ComponentPool<PooledImage>.AddGlobal(otherOwner);

        if (twoParents)
        {
            pool.Cleanup(panel, shadows);
        }
        else
        {
            pool.Cleanup(panel);
        }

        Assert.Equal(0, pool.Count);
        Assert.Equal(3, ComponentPool<PooledImage>.FreeCount);

        Assert.Null(underPanel.Transform.Parent);
        Assert.Equal(twoParents ? null : shadows, underShadows.Transform.Parent);
        Assert.Same(elsewhere, otherOwner.Transform.Parent);
        Assert.False(underPanel.GameObject.ActiveSelf);
        Assert.Equal("free_PooledImage", underShadows.GameObject.Name);
    }
}
