/*
 * Checks that destroying a text takes its translator out of the table's registrations, so that a
 * later language change reaches the text that is left. Label gives the text the value "Yes", which
 * is also the StringID of the table's row, and a host step comes before the registrations are
 * counted.
 */
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class TextTranslatorTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_destroyed_text_leaves_the_table_and_the_others_still_follow_the_language()
    {
        var table = new GameObject("table").AddComponent(new TextTable
        {
            m_tableXML = """<ns1:text xmlns:ns1="urn:t"><r><StringID>Yes</StringID><En>Yes</En><De>Ja</De></r></ns1:text>""",
        });
        table.Init();
        var kept = Label("kept");
        var gone = Label("gone");
        m_host.Step();
        Assert.Equal(2, table.RegisteredCount);

        GameObject.Destroy(gone.GameObject);
        table.SetLanguage(TextTable.Language.GERMAN);

        Assert.Equal(1, table.RegisteredCount);
        Assert.Equal("Ja", kept.Value);
    }

    private static Text Label(string name)
    {
        var text = GameObject.WithTransform<RectTransform>(name).AddComponent<Text>();
        text.Value = "Yes";
        text.GameObject.AddComponent<TextTranslator>();
        return text;
    }
}
