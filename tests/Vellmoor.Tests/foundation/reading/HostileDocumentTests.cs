/*
 * Checks reading limits and failure reports on bad input: extreme nesting, unreadable or
 * non-finite values, duplicate guids, entities, truncated and malformed markup. Two routes are
 * used. ReadingDocument.Import reads into a given component and lets exceptions out, so tests can
 * inspect the element, attribute, guid, line and column of a ReadingException. ImportProject goes
 * through XmlImporter, where the failures tested here end as a null project and a log line. Valid
 * project text is built with the StoryXml helpers and then damaged in one place.
 */
using System.Text;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>Documents written to break the reader: each must end in a clear line, never in a crash or a silent change.</summary>
public sealed class HostileDocumentTests
{
    public HostileDocumentTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Returns a null project instead of throwing when the import fails, so callers check the
    /// project and the captured lines together.
    /// </summary>
    private static (TamselProject? Project, IReadOnlyList<string> Lines) ImportProject(string xml)
    {
        using var log = new LogCapture();
        var project = new XmlImporter().Import(new StringReader(xml));
        return (project, log.Lines);
    }

    /// <summary>
    /// Writes all opening texts and then all closing ones, so two levels of node give
    /// &lt;node&gt;&lt;node&gt;&lt;/node&gt;&lt;/node&gt;. The caller must pass a close text that
    /// ends its elements in reverse order.
    /// </summary>
    private static string Nested(string open, string close, int levels)
    {
        var text = new StringBuilder(levels * (open.Length + close.Length));
        for (int i = 0; i < levels; i++)
        {
            text.Append(open);
        }

        for (int i = 0; i < levels; i++)
        {
            text.Append(close);
        }

        return text.ToString();
    }

    [Fact]
    public void A_document_nested_beyond_the_limit_fails_at_the_limit_instead_of_overflowing_the_stack()
    {
        // Deep enough to overflow any thread's stack if every level were a level of recursion.
        string xml = Nested("<node>", "</node>", 200_000);

        var e = Assert.Throws<ReadingException>(() => ReadingDocument.Import(new Node(), xml));

        Assert.Contains("depth " + (_Component.MAX_DEPTH + 1), e.Message);
        Assert.Equal("node", e.Element);
        Assert.Equal(1, e.Line);
        // The root has depth 0, so MAX_DEPTH + 1 opening tags of 6 characters precede the first
        // element beyond the limit. The reported column is that of the element name, one past its
        // bracket: with a limit of 256 it is 6 * 257 + 2 = 1544.
        Assert.Equal(6 * (_Component.MAX_DEPTH + 1) + 2, e.Column);
    }

    [Fact]
    public void Deeply_nested_compound_predicates_give_no_project_and_one_line_naming_the_depth()
    {
        // Each level opens two elements, so components stand at every second depth only. All
        // levels share the guid p, which lets the failure line be matched without knowing which
        // level it names.
        string predicate = "<CompoundPredicate " + Id("p") + " predicateOperator=\"ALL\"><predicates>";
        string guard = "<predicate>" + Nested(predicate, "</predicates></CompoundPredicate>", 20_000) + "</predicate>";
        string xml = Project(Card("card", Scene("hall", "<sceneLocations>" + Location("door", "<transitions>" + Transition("go", "door", inner: guard) + "</transitions>") + "</sceneLocations>")));

        var (project, lines) = ImportProject(xml);

        Assert.Null(project);
        string failure = Assert.Single(lines, l => l.StartsWith("Project import failed", StringComparison.Ordinal));
        // The first component beyond the limit may stand under a list element: one or two levels past it.
        Assert.Matches(@"nested too deeply: depth 25[78] is beyond the limit of 256 \(element CompoundPredicate, guid p, line 1, column \d+\)", failure);
    }

    [Fact]
    public void Nesting_at_the_limit_still_reads()
    {
        // One more element than the limit is right here: the outermost is at depth 0, so the
        // innermost is at exactly MAX_DEPTH.
        string xml = Nested("<node>", "</node>", _Component.MAX_DEPTH + 1);

        var (result, _) = ReadingDocument.Import(new Node(), xml);

        Assert.True(result);
    }

    public static TheoryData<string, string, string, string?, int, int> BadValues => new()
    {
        // document, element, attribute, guid, line, column
        { "<node>\n  <StandardViewpoint " + Id("vp") + " camera=\"1,0,0,0,0,1,0,0,0,0,x,0,0,0,0,1\"/>\n</node>", "StandardViewpoint", "camera", "vp", 2, 4 },
        { "<node><StandardViewpoint " + Id("vp") + " camera=\"0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0\"/></node>", "StandardViewpoint", "camera", "vp", 1, 8 },
        { "<node><StandardViewpoint " + Id("vp") + " viewport=\"0,0,a,1\"/></node>", "StandardViewpoint", "viewport", "vp", 1, 8 },
        { "<node>\n<SceneLayer guid=\"l\" refPoint=\"1,NaN,0\"/></node>", "SceneLayer", "refPoint", "l", 2, 2 },
        { "<node><AtomicPredicate " + Id("a") + " requiredCoords=\"1,b\"/></node>", "AtomicPredicate", "requiredCoords", "a", 1, 8 },
        { "<node><StringMap>\n\t<entry key=\"k\" value=\"x\"/></StringMap></node>", "entry", "value", null, 2, 3 },
    };

    /// <summary>
    /// The position is that of the element's name, not of the bad attribute. In the first row two
    /// spaces and the bracket come before it, giving column 4, and in the last row the tab counts
    /// as one column, giving 3. An entry has no guid, so null is expected there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_does_not_parse_names_its_element_attribute_guid_line_and_column(
        string xml, string element, string attribute, string? guid, int line, int column)
    {
        var e = Assert.Throws<ReadingException>(() => ReadingDocument.Import(new Holder(), xml));

        Assert.Equal((element, attribute, guid, line, column), (e.Element, e.Attribute, e.Guid, e.Line, e.Column));
        Assert.Contains("element " + element, e.Message);
        Assert.Contains("attribute " + attribute, e.Message);
        Assert.Contains($"line {line}, column {column}", e.Message);
    }

    [Fact]
    public void The_import_logs_the_placed_failure()
    {
        // The same kind of bad viewport as in the table, this time inside a whole project, where
        // the place has to survive into the single failure line.
        string xml = Project(Card("card", Scene("hall", "<sceneLocations>" + Location("door", Standard("vp", viewport: "0,0,oops,1")) + "</sceneLocations>")));

        var (project, lines) = ImportProject(xml);

        Assert.Null(project);
        string failure = Assert.Single(lines, l => l.StartsWith("Project import failed", StringComparison.Ordinal));
        Assert.Contains("(element StandardViewpoint, attribute viewport, guid vp, line 1, column ", failure);
    }

    /// <summary>
    /// 1e39 is a valid double but exceeds the float maximum of about 3.4e38, so it would turn into
    /// infinity in a float field.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void A_number_that_is_not_finite_is_a_reading_failure(string number)
    {
        foreach (string xml in new[]
        {
            "<node><SceneLayer " + Id("l") + " refPoint=\"0," + number + ",0\"/></node>",
            "<node><StandardViewpoint " + Id("vp") + " viewport=\"0,0," + number + ",1\"/></node>",
            "<node><StandardViewpoint " + Id("vp") + " camera=\"1,0,0,0,0,1,0,0,0,0,1,0,0,0," + number + ",1\"/></node>",
            "<node><MotionKeyframes " + Id("k") + " overrideDurationValue=\"" + (number == "1e39" ? "1e309" : number) + "\"/></node>",
        })
        {
            var e = Assert.Throws<ReadingException>(() => ReadingDocument.Import(new Holder(), xml));
            Assert.True(e.HasPlace, e.Message);
        }
    }

    [Fact]
    public void A_negative_duration_reads_as_zero_with_one_warning()
    {
        using var log = new LogCapture();
        // The Replace depends on the Transition helper writing a duration of 800. If that text
        // changed, nothing would be replaced and the assertions below would fail.
        var project = Import(Project(Card("card", Scene("hall", "<sceneLocations>" + Location("door",
            "<transitions>" + Transition("go", "room").Replace("transitionDuration=\"800\"", "transitionDuration=\"-5000\"") + "</transitions>")
            + Location("room") + "</sceneLocations>"))));

        var transition = Find<LocationTransition>("go");
        Assert.Equal(0, transition.getTransitionDuration());
        // The value is corrected and not rejected, so the warning has to quote the text as it
        // stood in the document.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("transitionDuration=\"-5000\"", StringComparison.Ordinal));
        Assert.NotNull(project);
    }

    /// <summary>
    /// Find looks a component up by guid and returns the later leaf. The single warning must name
    /// both components by type and id, so that an author can locate the clash.
    /// </summary>
    [Fact]
    public void Two_components_with_one_guid_keep_the_later_and_say_so_once()
    {
        string xml = "<node><node id=\"first\" guid=\"twin\" lastModified=\"1\"/><leaf id=\"second\" guid=\"twin\" lastModified=\"1\"/></node>";

        var (result, lines) = ReadingDocument.Import(new Node(), xml);

        Assert.True(result);
        Assert.IsType<Leaf>(ProjectComponent.Find("twin"));
        string warning = Assert.Single(lines, l => l.Contains("twin", StringComparison.Ordinal));
        Assert.Contains("node first", warning);
        Assert.Contains("leaf second", warning);
    }

    [Fact]
    public void Content_after_the_root_element_is_logged_and_the_project_kept()
    {
        // An element and a comment after the root are reported with different wording, and neither
        // discards the project that was already read.
        var (project, lines) = ImportProject(Project(Card("card", Scene("hall", ""))) + "<extra/><!-- note -->");

        Assert.NotNull(project);
        Assert.Contains("Unexpected xml node - Element : extra", lines);
        Assert.Contains("Unexpected xml root node - Comment : ", lines);
    }

    [Fact]
    public void Entities_declared_in_the_document_are_never_expanded()
    {
        // Expanded, the title would read as "xx" and the project import would succeed.
        string xml = "<!DOCTYPE project [<!ENTITY t \"xx\">]>" + Project(Card("card", Scene("hall", "")), extra: "").Replace("title.png", "&t;");

        var (project, lines) = ImportProject(xml);

        // The entity reference itself makes the import fail, even though the entity is declared
        // and harmless in size.
        Assert.Null(project);
        Assert.Single(lines, l => l.StartsWith("Project import failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Exponential_entities_are_refused_at_once()
    {
        // Each entity refers ten times to the one before it, so l11 would expand to 10^11 copies
        // of lol, or 3 * 10^11 characters. The import has to fail before expansion starts.
        var dtd = new StringBuilder("<!DOCTYPE project [<!ENTITY l0 \"lol\">");
        for (int i = 1; i < 12; i++)
        {
            dtd.Append($"<!ENTITY l{i} \"&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};&l{i - 1};\">");
        }

        dtd.Append("]>");

        var (project, lines) = ImportProject(dtd + "<project " + Id("story") + ">&l11;</project>");

        Assert.Null(project);
        Assert.DoesNotContain(lines, l => l.Contains("lollol", StringComparison.Ordinal));
    }

    [Fact]
    public void An_external_entity_is_refused_and_its_file_never_read()
    {
        string secret = Path.GetTempFileName();
        try
        {
            File.WriteAllText(secret, "secret-title.png");
            // Taken after the write, so that only a later read of the file could move the access
            // time.
            var before = File.GetLastAccessTimeUtc(secret);
            // The reference inside the comment is plain text to an XML parser. The one inserted
            // after the cards tag is in content and is the reference that must be refused.
            string xml = $"<!DOCTYPE project [<!ENTITY t SYSTEM \"{new Uri(secret).AbsoluteUri}\">]>"
                + Project(Card("card", Scene("hall", "<!-- &t; -->"))).Replace("<cards>", "<cards>&t;");

            var (project, lines) = ImportProject(xml);

            Assert.Null(project);
            Assert.DoesNotContain(lines, l => l.Contains("secret-title", StringComparison.Ordinal));
            Assert.Equal(before, File.GetLastAccessTimeUtc(secret));
        }
        finally
        {
            File.Delete(secret);
        }
    }

    /// <summary>
    /// The input stops between elements, inside an attribute value, inside a comment and inside a
    /// tag name. Each of these must end as a false result and a log line, even where the parser
    /// would report the break as a markup error.
    /// </summary>
    [Theory]
    [InlineData("<node><node>", "node")]
    [InlineData("<node><leaf x=\"", "node")]
    [InlineData("<node><!-- a comment that never", "node")]
    [InlineData("<node>\r\n  <node>\r\n    <le", "node")]
    public void A_document_that_stops_early_ran_out_of_data(string xml, string element)
    {
        var (result, lines) = ReadingDocument.Import(new Node(), xml);

        Assert.False(result);
        Assert.Contains("Unexpectedly ran out of data importing " + element, lines);
    }

    /// <summary>
    /// A wrong end tag, a repeated attribute and an undeclared entity all stand before the end of
    /// complete input. Treating every parser error as an early end would hide them, so they must
    /// reach the caller as exceptions.
    /// </summary>
    [Theory]
    [InlineData("<node><node></leaf></node>")]
    [InlineData("<node><node x=\"1\" x=\"2\"/></node>")]
    [InlineData("<node><node>&undeclared;</node></node>")]
    public void Malformed_markup_before_the_end_is_an_error_not_an_early_end(string xml)
    {
        Assert.ThrowsAny<System.Xml.XmlException>(() => ReadingDocument.Import(new Node(), xml));
    }
}
