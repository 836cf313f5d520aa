/*
 * Stands in for a real card in CompositorScene: the panel asks it for state and for a picture, and
 * only the picture has any substance. GetGraphics refills the caller's list with records taken
 * from the ActiveGraphicImage pool, which the scene rewinds once per frame, so records must not be
 * kept from one frame to the next. The same picture is produced each time, with one extra record
 * when the card is lifted.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Bench;

/// <summary>
/// A card whose picture is made afresh from the record pool every frame, as the card viewers do: a background,
/// twenty layered sprites (every other one hazed), a hole with a picture inside and an inverted mask with one
/// outside, a shadow falling on the ground, and, when lifted, the card's own drop shadow.
/// </summary>
internal sealed class CompositorViewer(Sprite[] sprites, bool lifted) : ICardViewer
{
    public SceneLayerState? getCurrentState(StateContainer container) => null;

    public Card? getCard() => null;

    public IGridViewerPanel? getGridViewerPanel() => null;

    public SceneLocation? getCurrentLocation() => null;

    public bool isInPlay() => true;

    /// <summary>
    /// The lifted card is the one that reports itself off the grid; CompositorScene lifts card 0
    /// alone.
    /// </summary>
    public bool isOnGrid() => !lifted;

    public bool isInTransition() => false;

    public bool isInteractionEnabled() => true;

    public CardViewerPanel? getCardViewerPanel() => null;

    public Foundation.GridCoords getDisplayedGridCoords() => Foundation.GridCoords.ORIGIN;

    public IReadOnlyList<ICardViewer> getUnderCapturedCards() => [];

    public bool isDisplayChanging() => false;

    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        graphics.Clear();
        var background = Picture(0, 0, 0, 350, 350);
        graphics.Add(background);
        ActiveGraphicImage? ground = null;
        for (int k = 0; k < 20; k++)
        {
            // Five columns and four rows share no factor, so the 20 layers take 20 different
            // positions. Widths cycle through 60, 80 and 100, heights through 60 and 90.
            var g = Picture(k + 1, (k % 5 * 60) + 5, (k % 4 * 80) + 10, 60 + (k % 3 * 20), 60 + (k % 2 * 30));
            if (k % 2 == 0)
            {
                g.m_haze = new ColorF(0.2f, 0.3f, 0.5f, 0.3f);
            }

            // Keeps the first layer (k = 0) as the receiver of the pole's shadow below. The loop
            // always runs, so it is set by then.
            ground ??= g;
            graphics.Add(g);
        }

        var hole = Picture(3, 180, 30, 140, 140);
        hole.m_children = ActiveGraphicImage.GetFrameList();
        // The child's offset is the hole's negated, so the two translations add up to (0, 0) for a
        // picture of full card size.
        hole.m_children.Add(Picture(4, -180, -30, 350, 350));
        graphics.Add(hole);

        var window = Picture(5, 40, 200, 80, 80);
        window.m_invertMask = true;
        window.m_children = ActiveGraphicImage.GetFrameList();
        // At 120 by 120 and offset by -20, the child reaches 20 past the 80 by 80 window on every
        // side.
        window.m_children.Add(Picture(6, -20, -20, 120, 120));
        graphics.Add(window);

        var shadow = ActiveGraphicImage.Get();
        shadow.m_id = "pole shadow";
        shadow.m_shadowHeight = 2;
        shadow.m_matrix = CardMatrix.Translation(30, 0, 0);
        shadow.m_alpha = 0.7f;
        shadow.m_haze = new ColorF(0, 0, 0, 1);
        shadow.m_shadowCaster = ActiveGraphicImage.GetFrameList();
        shadow.m_shadowCaster.Add(Picture(7, 260, 180, 12, 100));
        shadow.m_shadowReceiver = ActiveGraphicImage.GetFrameList();
        shadow.m_shadowReceiver.Add(ground!);
        graphics.Add(shadow);

        if (lifted)
        {
            var card = ActiveGraphicImage.Get();
            card.m_id = "card";
            card.m_cardShadow = true;
            card.m_shadowHeight = 4;
            card.m_matrix = CardMatrix.Translation(8, 8, 0);
            card.m_alpha = 26f / 30;
            card.m_haze = new ColorF(0, 0, 0, 1);
            card.m_shadowCaster = ActiveGraphicImage.GetFrameList();
            // The casters are the 24 records gathered so far. They are copied before the shadow
            // joins the list, or it would be among its own casters; it is then inserted ahead of
            // the background.
            card.m_shadowCaster.AddRange(graphics);
            graphics.Insert(0, card);
        }
    }

    /// <summary>
    /// Takes position and size in card units, with the card 350 wide and high: a width of 350 gives
    /// a scale of 1, a width of 140 gives 0.4. The sprite number wraps, so 20 picks sprite 4 of 8.
    /// </summary>
    private ActiveGraphicImage Picture(int sprite, float x, float y, float w, float h)
    {
        var g = ActiveGraphicImage.Get();
        g.m_name = "layer";
        g.m_sprite = sprites[sprite % sprites.Length];
        g.m_matrix = CardMatrix.Translation(x, y, 0);
        g.m_spriteMatrix = CardMatrix.Scale(w / 350f, h / 350f, 1);
        return g;
    }
}
