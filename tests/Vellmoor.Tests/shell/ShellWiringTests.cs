/*
 * Loads a one-row text table from inline XML, switches it to Arabic and looks the text up through
 * the static Translate. The five stored letters must come back as joined presentation forms in
 * reversed order, from the final lam to the initial teh, ready for drawing left to right.
 */
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class ShellWiringTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_table_shows_arabic_in_its_display_form()
    {
        var table = new GameObject("table").AddComponent(new TextTable
        {
            m_tableXML = """<ns1:text xmlns:ns1="urn:t"><r><StringID>Load</StringID><En>Load</En><Ar>تحميل</Ar></r></ns1:text>""",
        });
        table.Init();
        table.SetLanguage(TextTable.Language.ARABIC);

        Assert.Equal("\uFEDE\uFEF4\uFEE4\uFEA4\uFE97", TextTable.Translate("Load"));
    }
}
