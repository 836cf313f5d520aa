/*
 * Draws by letting the revealed graphic append its records and then scaling the opacity of those
 * records by the elapsed fraction. The two gradient graphics are imported and can be resolved, but
 * drawing doesn't consult them. A separate dirty flag, set by import, refresh and
 * clearTransientState, governs updateTransientState and has no effect on the picture.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Meant to reveal one graphic through two gradients; what it does is fade the revealed graphic in over its
/// one-second animation.
/// </summary>
public class ProgressiveRevealGraphic : LocationLayerGraphic
{
    protected Reference<LocationLayerGraphic> m_coarseGradientGraphic = new();
    protected Reference<LocationLayerGraphic> m_fineGradientGraphic = new();
    protected Reference<LocationLayerGraphic> m_revealedGraphic = new();
    protected bool m_transientStateNeedsUpdate;

    private bool m_loggedOnce;

    public override string Type => "ProgressiveRevealGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The &= operator doesn't short-circuit, so a failed attribute still lets the later ones
        // be read.
        ok &= GetAttribute(attributes, "coarseGradientGraphic", this, out m_coarseGradientGraphic);
        ok &= GetAttribute(attributes, "fineGradientGraphic", this, out m_fineGradientGraphic);
        ok &= GetAttribute(attributes, "revealedGraphic", this, out m_revealedGraphic);
        m_transientStateNeedsUpdate = true;
        return ok;
    }

    public LocationLayerGraphic? getCoarseGradientGraphic() => m_coarseGradientGraphic.resolve();

    public LocationLayerGraphic? getFineGradientGraphic() => m_fineGradientGraphic.resolve();

    public LocationLayerGraphic? getRevealedGraphic() => m_revealedGraphic.resolve();

    public override bool isAnimated() => true;

    /// <summary>
    /// Claims content even if the revealed graphic doesn't resolve; a draw then adds no records.
    /// </summary>
    public override bool isEmpty() => false;

    protected override int _getDurationInMillis() => 1000;

    public void updateTransientState()
    {
        if (!m_transientStateNeedsUpdate)
        {
            return;
        }

        Log.Info("ProgressiveRevealGraphic.updateTransientState Not implemented");
        // The flag is cleared only once the fine gradient resolves, so until then each call comes
        // back here and logs again.
        if (getFineGradientGraphic() != null)
        {
            _ = getCoarseGradientGraphic();
            m_transientStateNeedsUpdate = false;
        }
    }

    public void refresh() => m_transientStateNeedsUpdate = true;

    public void clearTransientState() => m_transientStateNeedsUpdate = true;

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        if (!m_loggedOnce)
        {
            // Once per graphic rather than on every draw.
            m_loggedOnce = true;
            Log.Info("ProgressiveRevealGraphic.GetGraphicsImpl not implemented");
        }

        // The list may already hold other graphics' records, so the fade starts at the old count.
        // With 3 records before and 5 after, only indexes 3 and 4 are scaled.
        int s = graphics.Count;
        getRevealedGraphic()?.GetGraphics(graphics, elapsedFraction, gridCoords, mat, false);
        for (int i = s; i < graphics.Count; i++)
        {
            if (!graphics[i].dummy)
            {
                // Multiplies rather than assigns, to keep the graphic's own opacity: alpha 0.8 at
                // fraction 0.25 becomes 0.2.
                graphics[i].m_alpha *= elapsedFraction;
            }
        }
    }
}
