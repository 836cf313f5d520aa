/*
 * Checks how ComponentList and ComponentArray read a wrapper element into a collection of
 * components. The table-driven test imports a Box whose items child goes through ComponentList,
 * then compares the names read, the outer result and the exact log. The remaining tests call the
 * list classes directly to check where the reader stops, how a factory picks item classes and what
 * happens when input runs out. A failed item is dropped and logged, and the list itself still
 * returns what it could read.
 */
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class ComponentListTests
{
    public ComponentListTests()
    {
        Log.ConsoleEnabled = false;
    }

    // Documents of a box holding one "items" list; the names of the items read, the box's result
    // and the log, word for word.
    public static TheoryData<string, string, bool, string[], string[]> Lists => new()
    {
        { "two items and a comment between them", "<box><items><box name='1'/><!-- c --><box name='2'/></items></box>", true,
            ["1", "2"], ["Unexpected element in component array Comment : "] },
        { "an empty wrapper, then the box reads on", "<box><items/><box name='after'/></box>", true, [], [] },
        { "attributes on the wrapper", "<box><items sorted='yes'>\n<box name='1'/>\n</items></box>", true,
            ["1"], ["Unexpected attributes on component list"] },
        { "an item failing after its content is dropped", "<box><items><box name='1'/><box name='2'><other/></box><box name='3'/></items></box>", true,
            ["1", "3"], ["@1: Failed to read element Element : other for box", "Failed to read element box", "Error reading component array"] },
        { "an item of another element is dropped", "<box><items><crate/><box name='1'/></items></box>", true,
            ["1"], ["Type mismatch for component element crate != box", "Error reading component array"] },
        { "text inside the wrapper", "<box><items>loose<box name='1'/></items></box>", true,
            ["1"], ["Unexpected element in component array Text : "] },
        { "an item rejected early spills its content", "<box>\n<items>\n<box reject='1'>\n<box name='inner'/>\n</box>\n<box name='next'/>\n</items>\n</box>", false,
            ["inner"], ["@3: Failed to read attributes for Element : box for box", "Error reading component array",
                "End element found at incorrect depth for box : 1 != 0"] },
        { "an empty item rejected early is only dropped", "<box><items><box reject='1'/><box name='1'/></items></box>", true,
            ["1"], ["@1: Failed to read attributes for Element : box for box", "Error reading component array"] },
    };

    /// <summary>
    /// In the early rejection row the reader stays on the refused start tag, so inner is read as
    /// the next item and the refused box's end tag closes the list. The box named next then becomes
    /// a child of the outer box, and the items end tag arrives at depth 1 instead of 0, which fails
    /// the whole import.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_wrapper_absorbs_failed_items(string behaviour, string xml, bool expected, string[] items, string[] lines)
    {
        var box = new Box();
        var (result, log) = ReadingDocument.Import(box, xml);

        Assert.True(expected == result, behaviour);
        // Items is set even when the box's own result is false, because the list returns a
        // collection and not a success flag.
        Assert.Equal(items, box.Items!.ConvertAll(b => b.Name));
        Assert.Equal(lines, log);
    }

    [Fact]
    public void The_reader_ends_on_the_wrapper_end_tag_or_on_an_empty_wrapper()
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement("<items><box/><box/></items>");
        Assert.Equal(2, ComponentList<Box>.Import(reader, null).Count);
        // The reader rests on the wrapper's end tag and not after it, so the caller's next Read
        // moves to the following sibling.
        Assert.Equal((XmlNodeType.EndElement, "items"), (reader.NodeType, reader.Name));

        // An empty wrapper has no end tag, so the reader has to stay on the element itself.
        // Reading on would swallow the sibling after it.
        using var empty = ReadingDocument.OpenAtFirstElement("<items a='1'/>");
        Assert.Empty(ComponentArray<Box>.Import(empty, null));
        Assert.Equal((XmlNodeType.Element, "items"), (empty.NodeType, empty.Name));
        Assert.Equal(["Unexpected attributes on component array"], log.Lines);
    }

    [Fact]
    public void A_factory_chooses_the_class_of_each_item()
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement("<items><node id='n' guid='n' lastModified='1'/><leaf id='l' guid='l' lastModified='1'/><odd/></items>");

        // The factory receives the reader on the item's start tag and must import the item itself.
        // Returning null, for an unknown name or a failed import, drops the item.
        var items = ComponentArray<ProjectComponent>.Import(reader, r =>
        {
            ProjectComponent? item = r.Name switch { "node" => new Node(), "leaf" => new Leaf(), _ => null };
            return item != null && item.Import(r) ? item : null;
        });

        Assert.Equal([typeof(Node), typeof(Leaf)], items.Select(i => i.GetType()));
        // The odd element adds one line only. The type mismatch line is absent because no
        // component was created to compare its name.
        Assert.Equal(["Error reading component array"], log.Lines);
    }

    [Fact]
    public void A_list_ends_with_the_input()
    {
        using var log = new LogCapture();
        // The closing items tag is missing. The list returns the items read so far and logs
        // nothing about the early end.
        using var reader = ReadingDocument.OpenAtFirstElement("<items><box name='1'/><box name='2'/>");

        Assert.Equal(["1", "2"], ComponentList<Box>.Import(reader, null).ConvertAll(b => b.Name));
        Assert.Empty(log.Lines);
    }
}
