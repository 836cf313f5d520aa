/*
 * Exercises what ProjectComponent does with identity and with its tree: reading or generating IDs
 * and GUIDs, registering by GUID, equality, path and type lookups, and post-loading. Most tests
 * build a tree of Node and Leaf objects from XML through ReadTree, which fails at once if the
 * import does. Components register themselves in a static GUID map, so the constructor empties it;
 * xUnit creates a new instance for each test case, which gives each one an empty map.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class ProjectComponentTests
{
    public ProjectComponentTests()
    {
        Log.ConsoleEnabled = false;
        ProjectComponent.ResetGuidMap();
    }

    [Fact]
    public void Id_guid_and_stamp_are_read_and_the_component_registered()
    {
        var node = new Node();
        var (result, lines) = ReadingDocument.Import(node, "<node id='a' guid='g-a' lastModified='5' lastModifiedByUser='7'/>");

        Assert.True(result);
        Assert.Empty(lines);
        Assert.Equal("a", node.getID());
        Assert.Equal("g-a", node.getGUID());
        Assert.Same(node, ProjectComponent.Find("g-a"));
        Assert.Same(node, ProjectComponent.resolveGUID("g-a"));
    }

    /// <summary>
    /// An empty guid attribute counts as present: the GUID is generated and the import succeeds,
    /// whereas a missing one is generated too but makes the import fail. A missing ID is never an
    /// error. Without lastModified the element fails although its ID and GUID are kept.
    /// </summary>
    [Theory]
    [InlineData("<node id='a' lastModified='1'/>", false, "a", "a_guid_")]
    [InlineData("<node id='a' guid='' lastModified='1'/>", true, "a", "a_guid_")]
    [InlineData("<node guid='g' lastModified='1'/>", true, "auto_", "g")]
    [InlineData("<node id='' guid='g' lastModified='1'/>", true, "auto_", "g")]
    [InlineData("<node id='a' guid='g'/>", false, "a", "g")]
    public void Missing_identity_is_generated_and_guid_and_stamp_are_required(string xml, bool expected, string idStart, string guidStart)
    {
        var node = new Node();
        var (result, lines) = ReadingDocument.Import(node, xml);

        Assert.Equal(expected, result);
        Assert.StartsWith(idStart, node.getID());
        Assert.StartsWith(guidStart, node.getGUID());
        // Registration happens for the rejected rows as well, so a failed import still leaves its
        // component in the map.
        Assert.Same(node, ProjectComponent.Find(node.getGUID()!));
        Assert.Equal(expected ? [] : ["@1: Failed to read attributes for Element : node for node"], lines);
    }

    /// <summary>
    /// The counters are separate from the GUID map, so emptying the map between the second and
    /// third import must not restart them. The import results are ignored, as only the generated
    /// text matters here.
    /// </summary>
    [Fact]
    public void Generated_numbers_keep_counting_across_imports()
    {
        var first = new Node();
        var second = new Node();
        var third = new Node();
        ReadingDocument.Import(first, "<node lastModified='1'/>");
        ReadingDocument.Import(second, "<node lastModified='1'/>");
        ProjectComponent.ResetGuidMap();
        ReadingDocument.Import(third, "<node lastModified='1'/>");

        // Reads the digits after the last marker, so 'auto_12' gives 12. Only differences are
        // compared, because earlier tests may already have advanced the counters.
        static int Number(string? text, string marker)
        {
            string t = text!;
            return int.Parse(t[(t.LastIndexOf(marker, StringComparison.Ordinal) + marker.Length)..]);
        }

        Assert.Equal(Number(first.getID(), "auto_") + 1, Number(second.getID(), "auto_"));
        Assert.Equal(Number(second.getID(), "auto_") + 1, Number(third.getID(), "auto_"));
        Assert.Equal(Number(first.getGUID(), "_guid_") + 2, Number(third.getGUID(), "_guid_"));
        // The reset dropped the first node, while the third was imported after it and can be
        // found.
        Assert.Null(ProjectComponent.Find(first.getGUID()!));
        Assert.Same(third, ProjectComponent.Find(third.getGUID()!));
    }

    /// <summary>
    /// With no attributes at all the required guid and lastModified are not demanded: the import
    /// succeeds, but the node gets no identity and the component count stays the same.
    /// </summary>
    [Fact]
    public void An_element_without_attributes_is_neither_registered_nor_rejected()
    {
        int before = ProjectComponent.TotalComponents();
        var node = new Node();
        var (result, _) = ReadingDocument.Import(node, "<node/>");

        Assert.True(result);
        Assert.Null(node.getID());
        Assert.Null(node.getGUID());
        Assert.Equal(before, ProjectComponent.TotalComponents());
    }

    /// <summary>
    /// Children register in document order, so b takes over the map entry for 'same'. Both remain
    /// children of the tree, and they compare as equal because they share the GUID.
    /// </summary>
    [Fact]
    public void A_later_registration_of_one_guid_replaces_the_earlier_silently()
    {
        var tree = ReadTree("<node id='r' guid='r' lastModified='1'><node id='a' guid='same' lastModified='1'/><node id='b' guid='same' lastModified='1'/></node>");
        var (a, b) = ((Node)tree.getChildComponents()[0], (Node)tree.getChildComponents()[1]);

        Assert.Same(b, ProjectComponent.Find("same"));
        Assert.Equal(2, tree.getChildComponents().Count);
        Assert.True(a.Equals((object)b));
    }

    /// <summary>
    /// The casts choose the overload. The object form rejects even the subclass LeafNode, while the
    /// ProjectComponent form accepts a Leaf with the same GUID. Hash codes depend on the GUID and
    /// not the class, with 31 when there is none.
    /// </summary>
    [Fact]
    public void Equality_is_by_guid_and_the_object_form_also_by_exact_class()
    {
        var node = new Node();
        var other = new Node();
        var leaf = new Leaf();
        var sub = new LeafNode();
        node.SetGuid("g");
        other.SetGuid("g");
        leaf.SetGuid("g");
        sub.SetGuid("g");

        Assert.True(node.Equals((object)other));
        Assert.False(node.Equals((object)leaf));
        Assert.False(node.Equals((object)sub));
        Assert.False(node.Equals((object?)null));
        Assert.True(node.Equals((ProjectComponent)leaf));
        Assert.False(node.Equals((ProjectComponent?)null));
        Assert.Equal(node.GetHashCode(), leaf.GetHashCode());
        Assert.Equal(31, new Node().GetHashCode());
    }

    [Fact]
    public void SetId_keeps_the_id_and_makes_a_unique_guid()
    {
        var a = new Node();
        var b = new Node();
        a.SetId("track");
        b.SetId("track");

        Assert.Equal("track", a.getID());
        Assert.StartsWith("track-", a.getGUID());
        // The suffix is 36 characters long, the length of a GUID written as 32 hex digits and 4
        // hyphens.
        Assert.Equal("track-".Length + 36, a.getGUID()!.Length);
        Assert.NotEqual(a.getGUID(), b.getGUID());
        Assert.Same(a, ProjectComponent.Find(a.getGUID()!));
    }

    /// <summary>
    /// Two children share the ID 'a' but have different GUIDs and children, so a lookup shows which
    /// one it followed. The leaf's empty ID is replaced by a generated one on import.
    /// </summary>
    private const string Tree =
        "<node id='root' guid='root' lastModified='1'>"
        + "<node id='a' guid='a1' lastModified='1'><node id='x' guid='ax' lastModified='1'/></node>"
        + "<node id='a' guid='a2' lastModified='1'><node id='y' guid='ay' lastModified='1'/></node>"
        + "<leaf id='' guid='l' lastModified='1'/>"
        + "</node>";

    /// <summary>
    /// The search starts among the children, so 'root' does not find the root itself. 'a.y' fails
    /// because the first 'a' holds only x and the second is not tried.
    /// </summary>
    [Theory]
    [InlineData("a", "a1")]
    [InlineData("a.x", "ax")]
    [InlineData("a.y", null)]
    [InlineData("root", null)]
    [InlineData("a.x.z", null)]
    [InlineData("", null)]
    public void Id_paths_follow_only_the_first_child_of_an_id(string path, string? guid)
    {
        var root = ReadTree(Tree);

        Assert.Equal(guid, root.getDescendantByIDPath(path, ".")?.getGUID());
    }

    [Fact]
    public void An_empty_path_finds_a_child_whose_id_is_empty()
    {
        var root = new Node();
        var named = new Node();
        named.SetGuid("n");
        var unnamed = new Node();
        // Only SetGuid is called, so the lookup by ID can succeed only if the ID follows from it.
        // The other child is registered first and would be returned if an empty path matched just
        // any child.
        unnamed.SetGuid("");
        root.registerChild(named);
        root.registerChild(unnamed);

        Assert.Same(unnamed, root.getDescendantByIDPath("", "."));
    }

    /// <summary>
    /// The level count is the number of ancestors put in front: 0 gives 'x' and 1 gives 'a.x'. A
    /// count beyond the root, such as 9, stops at the root.
    /// </summary>
    [Theory]
    [InlineData(0, "x")]
    [InlineData(1, "a.x")]
    [InlineData(2, "root.a.x")]
    [InlineData(9, "root.a.x")]
    public void Id_paths_are_built_root_most_first(int levels, string expected)
    {
        var root = ReadTree(Tree);
        var x = root.getDescendantByIDPath("a.x", ".")!;

        Assert.Equal(expected, x.getIDPath(levels));
        Assert.Equal(expected.Replace('.', '/'), x.getIDPath(levels, "/"));
    }

    [Fact]
    public void Type_lookups_walk_the_tree_pre_order()
    {
        var root = ReadTree(Tree);
        var x = (Node)root.getDescendantByIDPath("a.x", ".")!;

        // The starting component is part of both searches: root leads its own descendants, and x
        // is its own nearest Node ancestor. The typed getParentComponent starts one level higher.
        Assert.Equal(["root", "a", "x", "a", "y"], root.getDescendantsByType<Node>().ConvertAll(n => n.getID()));
        Assert.Same(x, x.getAncestorByType<Node>());
        Assert.Same(root, x.getParentComponent()!.getParentComponent<Node>());
        Assert.Null(x.getParentComponent<Leaf>());

        var byClass = root.getDescendantsByType(new Dictionary<Type, List<ProjectComponent>>());
        Assert.Equal(5, byClass[typeof(Node)].Count);
        Assert.Single(byClass[typeof(Leaf)]);
    }

    [Fact]
    public void Post_load_skips_the_subtree_of_a_failure_and_visits_every_sibling()
    {
        var root = ReadTree(Tree);
        var a1 = (Node)root.getChildComponents()[0];
        var a2 = (Node)root.getChildComponents()[1];
        var x = (Node)a1.getChildComponents()[0];
        var y = (Node)a2.getChildComponents()[0];
        a1.PostLoadResult = false;

        Assert.False(root.PostLoad());
        Assert.Equal(1, a1.PostLoadCalls);
        // Zero calls show that the failed a1 kept its child from being visited, and also that
        // reading the tree does not run post-loading.
        Assert.Equal(0, x.PostLoadCalls);
        Assert.Equal(1, a2.PostLoadCalls);
        Assert.Equal(1, y.PostLoadCalls);

        root.PostLoadResult = false;
        Assert.False(root.PostLoad());
        // The counters add up over both runs, so a count still at 1 proves that a failing root
        // stops the walk before its children.
        Assert.Equal(1, a2.PostLoadCalls);
    }

    [Fact]
    public void The_child_comparer_puts_none_first_and_compares_ids()
    {
        var b = new Node();
        b.SetGuid("b");
        var a = new Node();
        a.SetGuid("a");
        var comparer = ProjectComponent.DEFAULT_CHILD_COMPARATOR;

        Assert.Equal(0, comparer.Compare(null, null));
        Assert.Equal(-1, comparer.Compare(null, a));
        Assert.Equal(-1, comparer.Compare(a, null));
        Assert.True(comparer.Compare(a, b) < 0);
        Assert.True(comparer.Compare(b, a) > 0);
    }

    /// <summary>
    /// Each element in the text needs guid and lastModified, or the import returns false and the
    /// test stops here with the log lines as its message.
    /// </summary>
    private static Node ReadTree(string xml)
    {
        var root = new Node();
        var (result, lines) = ReadingDocument.Import(root, xml);
        Assert.True(result, string.Join("\n", lines));
        return root;
    }
}
