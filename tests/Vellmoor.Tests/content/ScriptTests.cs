/*
 * Tests how a script element becomes a script object and how its variables are resolved.
 * ReadScripts parses a scene holding the given script elements and returns those that were
 * accepted. The object is not made during import but on the first call to getScriptObject, which
 * also follows links to other scripts, so tests that count log lines open their capture after
 * reading. Variables hold ids in the XML and components once read.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class ScriptTests
{
    /// <summary>
    /// The extra text is appended directly after the className attribute, so it must start with a
    /// space.
    /// </summary>
    private static string ScriptXml(string id, string className, string extra = "", string body = "") =>
        $"<Script {Ids(id)} className=\"{className}\"{extra}>{body}</Script>";

    /// <summary>
    /// The scene itself has to import successfully even when one of its scripts is dropped.
    /// </summary>
    private static List<Script> ReadScripts(params string[] scripts)
    {
        var (scene, ok) = Read<Scene>($"<Scene {Ids("scene")}><scriptObjects>{string.Concat(scripts)}</scriptObjects></Scene>");
        Assert.True(ok);
        return scene.getScripts();
    }

    /// <summary>
    /// Whatever stands before the last dot is ignored, so "a.b.TwinkleScript" and a bare name work
    /// alike. The object is made once and then kept.
    /// </summary>
    [Theory]
    [InlineData("NeedleScript", typeof(NeedleScript))]
    [InlineData("org.example.story.NeedleScript", typeof(NeedleScript))]
    [InlineData("FireScript", typeof(FireScript))]
    [InlineData("a.b.TwinkleScript", typeof(TwinkleScript))]
    public void The_class_name_picks_a_script_class_by_its_simple_name(string className, Type type)
    {
        var script = ReadScripts(ScriptXml("s", className))[0];
        var scriptObject = script.getScriptObject();
        Assert.IsType(type, scriptObject);
        Assert.Same(scriptObject, script.getScriptObject());
    }

    /// <summary>
    /// The match is case-sensitive and limited to script classes, so neither another content type
    /// nor a framework class can be created by name. The failure is remembered: two calls log one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Card")]
    [InlineData("needlescript")]
    [InlineData("System.IO.File")]
    public void A_name_of_no_script_class_gives_no_object_and_one_line(string className)
    {
        var script = ReadScripts(ScriptXml("s", className))[0];
        using var log = new LogCapture();
        Assert.Null(script.getScriptObject());
        Assert.Null(script.getScriptObject());
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The import requires the attribute to be there, not to have a value. An empty one keeps the
    /// script in the list but reads as null.
    /// </summary>
    [Fact]
    public void An_empty_class_name_is_present_but_names_nothing()
    {
        var script = ReadScripts(ScriptXml("s", ""))[0];
        Assert.Null(script.getClassName());
        Assert.Null(script.getScriptObject());
    }

    [Fact]
    public void A_script_without_a_class_name_is_dropped()
    {
        var scripts = ReadScripts($"<Script {Ids("bare")}/>", ScriptXml("s", "FireScript"));
        Assert.Equal(["s"], scripts.Select(s => s.getID()));
    }

    /// <summary>
    /// b links to a and comes first, so the link has to resolve forwards. Both then use a's object
    /// and a's variables; b's own entry "own" is ignored. The value "b" in a's table is an id and
    /// reads as the script b.
    /// </summary>
    [Fact]
    public void A_linked_script_shares_the_object_made_with_the_target_and_its_variables()
    {
        var scripts = ReadScripts(
            ScriptXml("b", "FireScript", " linkScript=\"a\"", "<varTable><StringMap><entry key=\"own\" value=\"b\"/></StringMap></varTable>"),
            ScriptXml("a", "NeedleScript", "", "<varTable><StringMap><entry key=\"needleGraphic\" value=\"b\"/></StringMap></varTable>"));
        var (b, a) = (scripts[0], scripts[1]);

        var shared = Assert.IsType<NeedleScript>(b.getScriptObject());
        Assert.Same(shared, a.getScriptObject());
        Assert.Same(b, shared.getVariableValue("needleGraphic"));
        Assert.Null(shared.getVariableValue("own"));
        Assert.Equal(a.getVariableTable(), b.getVariableTable());
    }

    /// <summary>
    /// The maps are merged with later entries winning: needleGraphic ends up as "other", while
    /// "lost" survives from the first map. An id that finds nothing keeps its key with a null
    /// value, and a script without a table has an empty one.
    /// </summary>
    [Fact]
    public void The_later_of_two_maps_wins_and_unknown_guids_read_as_none()
    {
        var body = "<varTable><StringMap><entry key=\"needleGraphic\" value=\"s\"/><entry key=\"lost\" value=\"nowhere\"/></StringMap>"
            + "<StringMap><entry key=\"needleGraphic\" value=\"other\"/></StringMap></varTable>";
        var scripts = ReadScripts(ScriptXml("s", "NeedleScript", "", body), ScriptXml("other", "FireScript"));

        var table = scripts[0].getVariableTable();
        Assert.Same(scripts[1], table["needleGraphic"]);
        Assert.True(table.ContainsKey("lost"));
        Assert.Null(table["lost"]);
        Assert.Empty(scripts[1].getVariableTable());
    }

    /// <summary>
    /// Each script links to the next and the last back to the first; with length 1 the script links
    /// to itself. The loop is cut, so an object is still made.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_loop_of_links_is_cut_and_logged_once(int length)
    {
        var scripts = Enumerable.Range(0, length)
            .Select(i => ScriptXml("s" + i, "FireScript", $" linkScript=\"s{(i + 1) % length}\""))
            .ToArray();
        var script = ReadScripts(scripts)[0];

        using var log = new LogCapture();
        var scriptObject = script.getScriptObject();
        Assert.IsType<FireScript>(scriptObject);
        Assert.Same(scriptObject, script.getScriptObject());
        Assert.NotNull(script.getVariableTable());
        // One line has to cover both object requests and the variable lookup, all of which meet
        // the same loop.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Stray_text_fails_a_script_with_a_line()
    {
        using var log = new LogCapture();
        var (_, ok) = Read<Script>(ScriptXml("s", "FireScript", "", "text"));
        Assert.False(ok);
        Assert.Contains("Unexpected element - Text : ", log.Lines);
    }

    /// <summary>
    /// Before an object exists, clean() has no list of declared variables to compare with and
    /// leaves the table alone. Once the NeedleScript is made, "x" is not among its variables and
    /// goes. Only the entry is removed; the component it named stays registered.
    /// </summary>
    [Fact]
    public void Clean_drops_the_variables_the_object_does_not_declare()
    {
        var script = ReadScripts(ScriptXml("s", "NeedleScript", "", "<varTable><StringMap><entry key=\"x\" value=\"s\"/></StringMap></varTable>"))[0];
        script.clean();
        Assert.Same(script, script.getVariableValue("x"));
        script.getScriptObject();
        script.clean();
        Assert.Null(script.getVariableValue("x"));
        Assert.Empty(script.getVariableTable());
        Assert.NotNull(ProjectComponent.Find("s"));
    }
}
