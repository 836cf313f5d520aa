/*
 * Runs a masked hole through CardViewerRenderer together with a background picture, to check how
 * the renderer combines them. The card is read and the hole attached to a fake owner, then each
 * enabled graphic is added to the renderer, which gets its viewpoint and target before drawing.
 * Describe turns the records into a short text, so one string shows both drawing order and
 * nesting.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>A hole in a card's foreground, drawn with the rest of the card's picture by its renderer.</summary>
public sealed class HoleInCardPictureTests : IDisposable
{
    /// <summary>
    /// Background and mask both use this picture, so Describe cannot tell them apart by sprite.
    /// </summary>
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public HoleInCardPictureTests()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        // The pool is static, so records left over here would carry into the next test.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// An open hole with nothing to show takes the background into itself as a child, so the door
    /// no longer appears on its own. When sealed or showing a card, the background stays a separate
    /// record before the hole.
    /// </summary>
    [Theory]
    [InlineData("open", "hole[door]")]
    [InlineData("sealed", "door hole[blank]")]
    [InlineData("showing", "door hole[a b]")]
    public void TheHoleCutsThroughWhatLiesBehindOrShowsWhatItShould(string situation, string expected)
    {
        var card = Read(
            Picture("mask", DOOR, enabled: false)
            + Graphic("HoleGraphic", "hole", "showCards=\"\" isDynamic=\"false\" blankFillStates=\"\" maskGraphic=\"mask-g\""),
            Picture("far", DOOR));
        var panel = new FakePanel();
        var location = Find<SceneLocation>("loc");
        var owner = new FakeCardViewer(card, panel) { Location = location };
        var hole = Find<HoleGraphic>("hole");
        hole.setCardViewer(owner);
        // Without this first pass the hole stays sealed, which is all the "sealed" case needs.
        if (situation != "sealed")
        {
            hole.update(new FakeEvaluator());
        }

        if (situation == "showing")
        {
            // A card of another project stands in for the captured one; only its picture matters.
            owner.Captured.Add(new FakeCardViewer(new Card(), new FakePanel()) { Picture = { "a", "b" } });
        }

        var renderer = new CardViewerRenderer(new Vector2(350, 350), card);
        foreach (var layer in location.getLayers())
        {
            var graphics = layer.getGraphics();
            for (int i = 0; i < graphics.Count; i++)
            {
                // The disabled mask is skipped here and reaches the output only through the hole.
                // The index passed below is still its place in the full list, gaps included.
                if (graphics[i].isEnabled())
                {
                    renderer.addActiveGraphic(layer, new ActiveGraphic(graphics[i], i, owner, 20));
                }
            }
        }

        var viewpoint = location.getViewpoint();
        renderer.setCurrentViewpoint(viewpoint.getCamera(), viewpoint.getViewport());
        renderer.setRenderTarget(location);
        // Emptied right before drawing, so the records come from a fresh pool.
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        renderer.GetGraphics(records, Matrix4x4.Identity);

        Assert.Equal(expected, string.Join(" ", records.Select(Describe)));
    }

    /// <summary>
    /// Writes a record's name followed by its children in brackets, recursively. The hole flag is
    /// tested first because the mask's record also has a picture; a null or empty child list adds
    /// no brackets.
    /// </summary>
    private static string Describe(ActiveGraphicImage record)
    {
        // The background picture and the mask are both the door; the mask is the one marked as a hole.
        string name = record.m_hole ? "hole" : record.m_sprite == HoleGraphic.getBlankSprite() ? "blank" : record.m_name ?? "?";
        return record.m_children == null || record.m_children.Count == 0
            ? name
            : name + "[" + string.Join(" ", record.m_children.Select(Describe)) + "]";
    }
}
