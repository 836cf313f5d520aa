using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

public partial class CardViewer
{
    private static readonly ColorF s_shadowHaze = new(0, 0, 0, 1);

    private readonly List<LinkedLocationRenderer> m_linkedRenderers = [];
    private string? m_shadowId;

    /// <summary>The card's records for the matrix, after one drop-shadow record while the card is lifted.</summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        float h = getShadow().getHeight();
        graphics.Clear();
        m_primaryRenderer.GetGraphics(graphics, mat);
        if (h == 0)
        {
            return;
        }

        ActiveGraphicImage shadow = ActiveGraphicImage.Get();
        shadow.m_id = m_shadowId ??= m_card.getIDPath(10);
        shadow.m_matrix = CardMatrix.Translation(2 * h, 2 * h, 0f);
        shadow.m_shadowHeight = h;
        shadow.m_cardShadow = true;
        List<ActiveGraphicImage> casters = ActiveGraphicImage.GetFrameList();
        casters.AddRange(graphics);
        shadow.m_shadowCaster = casters;
        shadow.m_alpha = MathUtils.rangeFraction(h, 30, 0);
        shadow.m_haze = s_shadowHaze;
        graphics.Insert(0, shadow);
    }

    public List<VirtualTexture> GetTextures() => m_primaryRenderer.GetTextures();

    public CardShadow getShadow() => m_shadow ??= new CardShadow(this, MAX_SHADOW_HEIGHT, true);

    /// <summary>The card panel's bounds moved to the origin.</summary>
    public Rect GetBounds()
    {
        if (m_panel == null)
        {
            return default;
        }

        Rect b = m_panel.getBounds();
        return new Rect(0, 0, b.Width, b.Height);
    }

    public RectTransform? GetPanelRectTransform() => m_panel?.GetRectTransform();

    /// <summary>
    /// Detaches the viewer from everything that can still call it (clock, transition animation, graphics) and
    /// removes its panel, so a discarded viewer never ticks, lands or asks for a save again.
    /// </summary>
    public void CleanUp()
    {
        m_deleted = true;
        m_clock?.removeListener(m_clockListener);
        m_transitionAnimation?.removeListener(m_animationListener);
        m_transitionAnimation = null;
        m_inTransition = false;
        if (m_selectedActiveGraphic != null)
        {
            m_selectedActiveGraphic.removeListener(m_animationListener);
            m_selectedActiveGraphic = null;
        }

        foreach (ActiveGraphic active in m_activeGraphicByGUID.Values)
        {
            active.removeListener(m_animationListener);
        }

        m_animatedGraphicsBySceneLayer.Clear();
        for (int i = 0; i < m_holeGraphics.Count; i++)
        {
            if (ReferenceEquals(m_holeGraphics[i].getCardViewer(), this))
            {
                m_holeGraphics[i].setCardViewer(null);
            }
        }

        if (m_panel != null)
        {
            m_panel.CleanUp();
            GameObject.Destroy(m_panel.GameObject);
            m_panel = null;
        }
    }

    /// <summary>Whether the grid viewer panel has discarded this viewer.</summary>
    public bool isDeleted() => m_deleted;
}
