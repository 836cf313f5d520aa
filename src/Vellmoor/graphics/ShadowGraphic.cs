/*
 * Draws by building one record that holds two nested lists: the receiver's records at the given
 * matrix and the caster's records at a shifted one. The casting graphic is essential, and without
 * it no record is made; the receiver may be missing. Duration and animation take both graphics
 * into account, while emptiness depends on the caster alone.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>Casts the shape of one graphic as a shadow onto another; it draws nothing by itself.</summary>
public class ShadowGraphic : LocationLayerGraphic
{
    public const float SHADOW_HEIGHT = 0.25f;

    private static readonly ColorF s_black = new(0f, 0f, 0f, 1f);

    protected Reference<LocationLayerGraphic> m_castingGraphic = new();
    protected Reference<LocationLayerGraphic> m_receivingGraphic = new();
    protected Vector2 m_shadowOffset;
    protected double m_shadowAlpha = 0.5;
    protected bool m_fillWithBlack = true;

    private string? m_idPath;

    public override string Type => "ShadowGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, "castingGraphic", this, out m_castingGraphic);
        // The result is left out of ok, so an absent receiver doesn't fail the import; later code
        // handles a null receiver.
        GetAttribute(attributes, "receivingGraphic", this, out m_receivingGraphic);
        ok &= GetAttribute(attributes, "shadowOffset", out m_shadowOffset);
        ok &= GetAttribute(attributes, "shadowAlpha", out m_shadowAlpha);
        ok &= GetAttribute(attributes, "fillWithBlack", out m_fillWithBlack);
        return ok;
    }

    public LocationLayerGraphic? getCastingGraphic() => m_castingGraphic.resolve();

    public LocationLayerGraphic? getReceivingGraphic() => m_receivingGraphic.resolve();

    public Vector2 getShadowOffset() => m_shadowOffset;

    public float getShadowAlpha() => (float)m_shadowAlpha;

    public bool isFillWithBlack() => m_fillWithBlack;

    public void refresh()
    {
    }

    public override bool isAnimated()
    {
        // A refused walk answers false without calling EndWalk. An accepted one is ended in the
        // finally block, even if a referenced graphic throws.
        if (!BeginWalk(Walk.Animated))
        {
            return false;
        }

        try
        {
            return (getCastingGraphic()?.isAnimated() ?? false) || (getReceivingGraphic()?.isAnimated() ?? false);
        }
        finally
        {
            EndWalk(Walk.Animated);
        }
    }

    public override bool isEmpty() => IsEmptyThrough(getCastingGraphic(), true);

    protected override int _getDurationInMillis()
    {
        int caster = getCastingGraphic()?.getDurationInMillis() ?? 0;
        var receiver = getReceivingGraphic();
        // The longer of the two counts: a 400 ms caster on a 1000 ms receiver gives 1000. A
        // missing caster counts as 0.
        return receiver == null ? caster : Math.Max(caster, receiver.getDurationInMillis());
    }

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var caster = getCastingGraphic();
        if (caster == null)
        {
            return;
        }

        var record = ActiveGraphicImage.Get();
        // The path is built on the first draw and reused afterwards.
        record.m_id = m_idPath ??= getIDPath(10);
        record.m_shadowHeight = SHADOW_HEIGHT;
        // Identity, because the placement is already in the nested records, which are drawn with
        // mat.
        record.m_matrix = Matrix4x4.Identity;
        record.m_alpha = (float)m_shadowAlpha;
        if (m_fillWithBlack)
        {
            record.m_haze = s_black;
        }

        var receiver = getReceivingGraphic();
        if (receiver != null)
        {
            record.m_shadowReceiver = ActiveGraphicImage.GetFrameList();
            // Must run before mat is shifted below, or the receiver would move along with the
            // shadow.
            receiver.GetGraphics(record.m_shadowReceiver, elapsedFraction, gridCoords, mat, false);
        }

        // mat is a by-value copy, so the shift reaches the caster's records but not the calling
        // code.
        CardMatrix.TranslateLocal(ref mat, m_shadowOffset.X, m_shadowOffset.Y, 0f);
        record.m_shadowCaster = ActiveGraphicImage.GetFrameList();
        caster.GetGraphics(record.m_shadowCaster, elapsedFraction, gridCoords, mat, false);
        graphics.Add(record);
    }
}
