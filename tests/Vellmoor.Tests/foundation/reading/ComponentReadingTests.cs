/*
 * Checks the reading loop in _Component.Import through the small Box class. The main test feeds
 * one short document per rule and compares the result and the complete log; the others check when
 * the attribute hook runs, where the reader is left, and which errors are thrown instead of
 * logged. A declined node makes the import return false but does not stop it, so one early refusal
 * can cause further lines later. End tags are matched first by depth and then by name.
 */
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Reading;

public class ComponentReadingTests
{
    public ComponentReadingTests()
    {
        Log.ConsoleEnabled = false;
    }

    // Each document shows one reading rule; the lines are the log, word for word.
    public static TheoryData<string, string, bool, string[]> Documents => new()
    {
        { "element without attributes", "<box/>", true, [] },
        { "one unused attribute", "<box name='n' colour='red'/>", true, ["Box|<unknown> has unused attributes: 1 [colour]"] },
        { "two unused attributes, first named", "<box zeta='1' alpha='2'/>", true, ["Box|<unknown> has unused attributes: 2 [zeta]"] },
        { "comment and whitespace between children", "<box>\n  <!-- note -->\n  <box/>\n</box>", true, [] },
        { "declined text child", "<box>words</box>", false, ["Failed to read element box"] },
        { "declined CDATA and processing instruction", "<box><![CDATA[x]]><?pi data?></box>", false, ["Failed to read element box"] },
        { "significant whitespace is not ignored", "<box xml:space='preserve'> <box/></box>", false,
            ["Box|<unknown> has unused attributes: 1 [xml:space]", "Failed to read element box"] },
        { "declined empty child", "<box>\n<other/>\n</box>", false,
            ["@2: Failed to read element Element : other for box", "Failed to read element box"] },
        { "declined child with content reads on into it", "<box>\n<other>\n<box/>\n</other>\n</box>", false,
            ["@2: Failed to read element Element : other for box", "End element found at incorrect depth for box : 1 != 0"] },
        { "child rejected on its attributes", "<box>\n<box reject='1'>\n<box/>\n</box>\n</box>", false,
            ["@2: Failed to read attributes for Element : box for box", "@2: Failed to read element Element : box for box",
             "End element found at incorrect depth for box : 1 != 0"] },
        { "child failing late, reported at its end tag", "<box>\n<box>\n<other/>\n</box>\n</box>", false,
            ["@3: Failed to read element Element : other for box", "Failed to read element box",
             "@4: Failed to read element EndElement : box for box", "Failed to read element box"] },
        { "empty fieldModificationLog", "<box><fieldModificationLog/></box>", true, [] },
        { "fieldModificationLog with content, then the end tag", "<box><fieldModificationLog a='1'><other><x/></other>text</fieldModificationLog></box>", true, [] },
        { "fieldModificationLog followed by a child", "<box><fieldModificationLog><x/></fieldModificationLog><box/><other/></box>", false,
            ["@1: Failed to read element Element : other for box", "Failed to read element box"] },
        { "input ends inside the element", "<box><box/>", false, ["Unexpectedly ran out of data importing box"] },
        { "input ends inside a child", "<box name='outer'><box name='inner'>", false,
            ["Unexpectedly ran out of data importing box", "@1: Failed to read element None :  for box",
             "Unexpectedly ran out of data importing box"] },
        { "input ends inside a fieldModificationLog", "<box><fieldModificationLog><x/>", false,
            ["Unexpectedly ran out of data importing box"] },
        { "end tag of another name at the same depth", "<root><box><greedy/></box><x></x></root>", false,
            ["@1: Failed to read element Element : x for box", "Failed to end element box : x != box"] },
    };

    /// <summary>
    /// A declined element is not skipped, so its children are offered to the outer box and its end
    /// tag then arrives one level too deep, as in 1 != 0. In the greedy row the child consumes the
    /// end tag of the box, so x is declined, and the end tag of x stands at the right depth but
    /// carries the wrong name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void Reads_each_document_with_the_exact_lines(string behaviour, string xml, bool expected, string[] lines)
    {
        var box = new Box();
        // A "root" document wraps the box so that a misbehaving child can read past it.
        var (result, log) = xml.StartsWith("<root>", StringComparison.Ordinal)
            ? ImportSecondElement(box, xml)
            : ReadingDocument.Import(box, xml);

        // Assert.True is used because it takes a message, so a failure names the row's behaviour.
        Assert.True(expected == result, behaviour);
        Assert.Equal(lines, log);
    }

    /// <summary>
    /// The hook is skipped when the element has no attributes, so a component cannot depend on it
    /// to set defaults. The child has one attribute and gets exactly one call.
    /// </summary>
    [Fact]
    public void An_element_without_attributes_never_calls_the_attribute_hook()
    {
        var bare = new Box();
        ReadingDocument.Import(bare, "<box><box name='x'/></box>");

        Assert.Equal(0, bare.AttributeCalls);
        Assert.Equal(1, bare.Children[0].AttributeCalls);
    }

    /// <summary>
    /// An empty element leaves the reader on its own tag, one with content on its end tag, and one
    /// refused on its attributes on the start tag with the content still unread. A parent's loop
    /// continues from there, so moving the reader further would lose or repeat nodes.
    /// </summary>
    [Theory]
    [InlineData("<box/>", XmlNodeType.Element, "box")]
    [InlineData("<box><box/></box>", XmlNodeType.EndElement, "box")]
    [InlineData("<box reject='1'><box/></box>", XmlNodeType.Element, "box")]
    public void The_reader_is_left_on_the_last_node_read(string xml, XmlNodeType nodeType, string name)
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement(xml);
        new Box().Import(reader);

        Assert.Equal(nodeType, reader.NodeType);
        Assert.Equal(name, reader.Name);
        Assert.Equal(0, reader.Depth);
    }

    [Fact]
    public void A_type_mismatch_fails_before_the_attributes_and_leaves_the_start_tag()
    {
        var box = new Box();
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement("<crate name='x'><box/></crate>");

        // The element name is compared before any attribute is read, so the hook count stays 0 and
        // the reader does not move.
        Assert.False(box.Import(reader));
        Assert.Equal(["Type mismatch for component element crate != box"], log.Lines);
        Assert.Equal(0, box.AttributeCalls);
        Assert.Equal("crate", reader.Name);
        Assert.Equal(XmlNodeType.Element, reader.NodeType);
    }

    [Fact]
    public void A_generic_component_takes_any_element_and_reads_on_after_refused_attributes()
    {
        var (result, lines) = ReadingDocument.Import(new Generic(), "<anything a='1'><!-- c --></anything>");

        // Here refused attributes are logged but do not fail the import, unlike in Box, where the
        // same refusal ends it with false.
        Assert.True(result);
        Assert.Equal(["@1: Failed to read attributes for Element : anything for generic", "Generic|<unknown> has unused attributes: 1 [a]"], lines);
    }

    [Fact]
    public void Malformed_markup_is_not_taken_for_the_end_of_input()
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement("<box><box></other></box>");

        // Truncated input gives false and a log line, but a wrong end tag has to reach the caller
        // as an exception.
        Assert.Throws<XmlException>(() => new Box().Import(reader));
    }

    [Fact]
    public void A_document_type_is_passed_over_and_never_resolved()
    {
        // The address points at a local port where no document type is expected to be served, so
        // an attempt to load it would disturb the empty log or the result.
        const string xml = "<?xml version='1.0'?><!DOCTYPE box SYSTEM 'http://localhost:1/none.dtd'><box name='n'/>";
        var box = new Box();
        var (result, lines) = ReadingDocument.Import(box, xml);

        Assert.True(result);
        Assert.Empty(lines);
        Assert.Equal("n", box.Name);
    }

    /// <summary>
    /// Opens on root and steps once to reach the box, which works only while no whitespace stands
    /// between the two tags. The box is then at depth 1, leaving siblings after it for a
    /// misbehaving child to run into.
    /// </summary>
    private static (bool, IReadOnlyList<string>) ImportSecondElement(Box box, string xml)
    {
        using var log = new LogCapture();
        using var reader = ReadingDocument.OpenAtFirstElement(xml);
        reader.Read();
        bool result = box.Import(reader);
        // The caller reads these lines after the capture has been disposed, so LogCapture has to
        // keep them beyond that point.
        return (result, log.Lines);
    }

    /// <summary>
    /// Declares GENERIC_TYPE, which turns off the element name check, and refuses its attributes
    /// without taking any, so they are also reported as unused.
    /// </summary>
    private sealed class Generic : _Component
    {
        public override string Type => GENERIC_TYPE;

        public override bool _ImportAttributes(AttributeSet attributes) => false;
    }
}
