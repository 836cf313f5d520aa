using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public class ArabicShaperTests
{
    [Theory]
    [InlineData("بيت", "\uFE96\uFEF4\uFE91")]                      // initial, medial, final; then right to left
    [InlineData("بَيْت", "\uFE96\uFEF4\uFE91")]                     // diacritic marks are dropped
    [InlineData("لا", "\uFEFB")]                                   // lam-alef ligature, isolated
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                     // joined lam-alef; alef does not join forward
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]                      // dal and alef never join forward
    [InlineData("الفصل 12", "\u0661\u0662 \uFEDE\uFEBC\uFED4\uFEDF\uFE8D")] // Eastern digits, numbers read left to right
    [InlineData("حفظ Vellmoor", "Vellmoor \uFEC6\uFED4\uFEA3")]    // a Latin run keeps its order
    [InlineData("(نعم)", "(\uFEE2\uFECC\uFEE7)")]                    // brackets mirror in right-to-left text
    [InlineData("", "")]
    public void Letters_join_in_their_contextual_forms_and_read_right_to_left(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Fact]
    public void A_wrapped_arabic_text_reads_its_first_words_on_the_top_line()
    {
        using var ui = new Tests.Platform.UI.UiFixture();
        var text = Tests.Platform.UI.UiFixture.Element<Vellmoor.Platform.UI.Text>("text", ui.Root, new System.Numerics.Vector2(95, 100));
        text.FontSize = 20;
        text.Value = ArabicShaper.Shape("كلمة أولى ثم ثانية");

        Assert.Equal([ArabicShaper.Shape("كلمة أولى"), ArabicShaper.Shape("ثم ثانية")], text.LineTexts());
    }
}
