/*
 * Pins down how Reference and ReferenceList turn GUID text into components through the static GUID
 * map. A single reference looks its target up when asked and keeps it once found; a list settles
 * its contents at the first resolve. Components must therefore be registered, by SetGuid or by an
 * import, before the resolve that should find them. The constructor empties the map so that
 * targets from earlier tests cannot be found.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class ReferenceTests
{
    public ReferenceTests()
    {
        Log.ConsoleEnabled = false;
        ProjectComponent.ResetGuidMap();
    }

    private static Node Registered(string guid)
    {
        var node = new Node();
        node.SetGuid(guid);
        return node;
    }

    /// <summary>
    /// A failed look-up is not remembered, so the second resolve finds the newly registered target.
    /// After that the map is no longer needed, as the reset shows.
    /// </summary>
    [Fact]
    public void A_reference_resolves_lazily_once_its_component_is_registered_and_keeps_it()
    {
        var owner = new Node();
        var reference = new Reference<Node>(owner, "target");

        Assert.Null(reference.resolve());
        var target = Registered("target");
        Assert.Same(target, reference.resolve());

        ProjectComponent.ResetGuidMap();
        Assert.Same(target, reference.resolve());
        Assert.Equal("target", reference.encode());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_reference_without_a_guid_resolves_to_none(string? guid)
    {
        // A component really is registered under the blank GUID, so the null result shows that
        // blank text is never looked up, not merely that nothing matched.
        Registered("   ");
        var reference = new Reference<Node>(new Node(), guid);

        Assert.Null(reference.resolve());
        Assert.Null(reference.resolve());
    }

    [Fact]
    public void A_reference_to_a_component_of_another_class_is_none_and_a_subclass_counts()
    {
        var leaf = new Leaf();
        leaf.SetGuid("leaf");
        var sub = new LeafNode();
        sub.SetGuid("sub");

        Assert.Null(new Reference<Node>(null, "leaf").resolve());
        Assert.Same(sub, new Reference<Node>(null, "sub").resolve());
        Assert.Same(leaf, new Reference<ProjectComponent>(null, "leaf").resolve());
    }

    [Fact]
    public void A_reference_made_from_its_referent_needs_no_look_up()
    {
        var target = Registered("t");
        ProjectComponent.ResetGuidMap();
        // The map is already empty here, so both the target and its GUID must come from the object
        // passed in.
        var reference = new Reference<Node>(null, target);

        Assert.Same(target, reference.resolve());
        Assert.Equal("t", reference.getGUID());
        // The cast selects the constructor taking a referent, since a bare null would also fit the
        // one taking a GUID string.
        Assert.Null(new Reference<Node>(null, (Node?)null).getGUID());
    }

    [Fact]
    public void A_reference_guid_is_looked_up_untrimmed()
    {
        Registered("g");

        Assert.Null(new Reference<Node>(null, " g").resolve());
    }

    /// <summary>
    /// 'two' is missing at the first resolve and is dropped for good: registering it later changes
    /// nothing, and encode and getGUIDs then return only 'one'. A single reference would try again.
    /// </summary>
    [Fact]
    public void A_reference_list_is_frozen_at_its_first_resolve()
    {
        var owner = new Node();
        var first = Registered("one");
        var list = new ReferenceList<Node>(owner, "one,two");

        Assert.Equal([first], list.resolve());
        Registered("two");
        Assert.Equal([first], list.resolve());
        Assert.Equal("one", list.encode());
        Assert.Equal(["one"], list.getGUIDs());
    }

    /// <summary>
    /// Parts are not trimmed, so 'a, b' looks for ' b' and finds only a. Repeats stay in place, and
    /// a Leaf is skipped because it is not a Node.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a, b", new[] { "a" })]
    [InlineData("a,,c", new[] { "a", "c" })]
    [InlineData("c,a,c", new[] { "c", "a", "c" })]
    [InlineData("a,leaf", new[] { "a" })]
    [InlineData(" ", new string[0])]
    [InlineData(null, new string[0])]
    public void A_reference_list_skips_what_does_not_resolve_in_its_order(string? text, string[] expected)
    {
        Registered("a");
        Registered("b");
        Registered("c");
        new Leaf().SetGuid("leaf");

        var list = new ReferenceList<Node>(new Node(), text);

        Assert.Equal(expected, list.resolve().ConvertAll(n => n.getGUID()));
    }

    /// <summary>
    /// The component is registered, so only the missing owner keeps the result empty. isEmpty still
    /// returns false because the list names a GUID.
    /// </summary>
    [Fact]
    public void A_reference_list_without_an_owner_never_resolves_anything()
    {
        Registered("a");
        var list = new ReferenceList<Node>(null, "a");

        Assert.Empty(list.resolve());
        Assert.False(list.isEmpty());
    }

    [Fact]
    public void The_reference_readers_give_an_empty_reference_but_no_list_when_absent()
    {
        var node = new Node();
        var (result, _) = ReadingDocument.Import(node, "<node id='n' guid='n' lastModified='1'/>");

        Assert.True(result);
        Assert.NotNull(node.Ref);
        Assert.Null(node.Ref.getGUID());
        Assert.Null(node.Ref.resolve());
        Assert.Null(node.Refs);
    }

    [Fact]
    public void References_read_from_a_document_resolve_after_it_is_read()
    {
        var root = new Node();
        // The root names b and a before either has been read, which works because nothing is
        // resolved during the import. The list follows its text order, b then a, and leaves out
        // 'missing'.
        var (result, lines) = ReadingDocument.Import(root,
            "<node id='r' guid='r' lastModified='1' ref='b' refs='b,a,missing'>"
            + "<node id='a' guid='a' lastModified='1' ref='r'/>"
            + "<node id='b' guid='b' lastModified='1' ref='' refs=''/>"
            + "</node>");
        var a = (Node)root.getChildComponents()[0];
        var b = (Node)root.getChildComponents()[1];

        Assert.True(result, string.Join("\n", lines));
        Assert.Same(b, root.Ref.resolve());
        Assert.Equal([b, a], root.Refs!.resolve());
        Assert.Same(root, a.Ref.resolve());
        Assert.Null(b.Ref.resolve());
        // An empty refs attribute gives an empty list, whereas an absent one gives null.
        Assert.True(b.Refs!.isEmpty());
    }

    /// <summary>
    /// Nothing is registered, so the GUIDs come from the reference text alone. Null items and empty
    /// GUIDs are skipped, and the second result is sorted because a set promises no order.
    /// </summary>
    [Fact]
    public void Guid_sets_gather_the_distinct_guids()
    {
        var refs = new Reference?[] { new Reference<Node>(null, "a"), null, new Reference<Node>(null, ""), new Reference<Node>(null, "a") };
        var lists = new ReferenceList?[] { new ReferenceList<Node>(null, "a,b"), null, new ReferenceList<Node>(null, "b,c") };

        Assert.Equal(["a"], Reference.getGUIDs(refs));
        Assert.Equal(["a", "b", "c"], ReferenceList.getGUIDs(lists).Order());
    }
}
