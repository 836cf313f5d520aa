/*
 * Shows a graphic or a scene location defined elsewhere, found by resolving m_graphic on each
 * query. Questions about a target graphic are passed on to it, while a scene location's textures
 * and records come from m_sceneLocationRenderer and stay empty until one is attached. Links may
 * lead back to their start, so queries that recurse into the target are stopped by a Walk mark or,
 * for the duration, by the cached state in the base class.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// Draws something defined elsewhere in the project: another graphic, optionally re-projected from its own
/// location's camera into this one's, or a whole scene location through a renderer the card viewer attaches.
/// </summary>
public class LinkedGraphic : LocationLayerGraphic
{
    protected Reference<ProjectComponent> m_graphic = new();
    protected bool m_useRemoteCamera;
    /// <summary>
    /// Rules out canPublish when set; GetGraphicsImpl does not read it.
    /// </summary>
    protected bool m_prescaleGraphic;
    protected SceneLocationRenderer? m_sceneLocationRenderer;

    public override string Type => "LinkedGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, "graphic", this, out m_graphic);
        ok &= GetAttribute(attributes, "useRemoteCamera", out m_useRemoteCamera);
        ok &= GetAttribute(attributes, "prescaleGraphic", out m_prescaleGraphic);
        return ok;
    }

    public void setSceneLocationRenderer(SceneLocationRenderer? renderer) => m_sceneLocationRenderer = renderer;

    public SceneLocationRenderer? getSceneLocationRenderer() => m_sceneLocationRenderer;

    public ProjectComponent? getTarget() => m_graphic.resolve();

    /// <summary>The target when it is a graphic other than this one.</summary>
    public LocationLayerGraphic? getTargetGraphic() =>
        getTarget() is LocationLayerGraphic graphic && !Equals((ProjectComponent)graphic) ? graphic : null;

    public SceneLocation? getTargetLocation() => getTarget() as SceneLocation;

    public bool getUseRemoteCamera() => m_useRemoteCamera;

    public bool isPrescaleGraphic() => m_prescaleGraphic;

    public bool canPublish() => getTargetGraphic() != null && m_useRemoteCamera && !m_prescaleGraphic && !isAnimated();

    public override bool isAnimated()
    {
        var target = getTargetGraphic();
        return target != null && getTargetLocation() == null && IsAnimatedThrough(target);
    }

    public override bool isEmpty()
    {
        if (getTargetLocation() != null)
        {
            return false;
        }

        // A link without a usable target, or one that leads back here, counts as empty.
        return IsEmptyThrough(getTargetGraphic(), true);
    }

    /// <summary>
    /// Needs no walk mark: getDurationInMillis notes that it is being computed, so a chain of links
    /// returning here gets the authored value.
    /// </summary>
    protected override int _getDurationInMillis() => getTargetGraphic()?.getDurationInMillis() ?? 0;

    public override bool canSetMarginsRegion() => getTargetLocation() == null;

    public override Rectangle4d getMarginsRegion()
    {
        if (getTargetLocation() != null)
        {
            return Rectangle4d.UNIT_RECTANGLE;
        }

        var target = getTargetGraphic();
        var layer = target?.getAncestorByType<SceneLocationLayer>();
        // A background target lends its own margins. If it links back here, BeginWalk gives false
        // and the link falls back to its own or its scene's region instead of recursing without
        // end.
        if (target != null && layer != null && layer.isBackground() && BeginWalk(Walk.Margins))
        {
            try
            {
                return target.getMarginsRegion();
            }
            finally
            {
                EndWalk(Walk.Margins);
            }
        }

        return getMarginsRegion(true);
    }

    public override CachePolicy getCachePolicy() =>
        getTargetGraphic() is LayeredImageGraphic && hasEffects() ? CachePolicy.CACHE_UNCROPPED : m_preferredCachePolicy;

    public override List<VirtualTexture> GetTextures()
    {
        var location = getTargetLocation();
        if (location != null)
        {
            return m_sceneLocationRenderer?.GetTextures(location) ?? s_empty;
        }

        var target = getTargetGraphic();
        if (target == null || !BeginWalk(Walk.Textures))
        {
            return s_empty;
        }

        try
        {
            return target.GetTextures();
        }
        finally
        {
            EndWalk(Walk.Textures);
        }
    }

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var location = getTargetLocation();
        if (location != null)
        {
            m_sceneLocationRenderer?.GetGraphics(graphics, location, mat);
            return;
        }

        var target = getTargetGraphic();
        if (target == null)
        {
            return;
        }

        var layer = target.getAncestorByType<SceneLocationLayer>();
        if (m_useRemoteCamera && !target.tracksCamera() && layer != null && !layer.isBackground())
        {
            var home = target.getViewpoint();
            var current = getViewpoint();
            if (home != null && current != null)
            {
                // Carries the target from its home camera and viewport to the ones used here,
                // about its layer's reference point, before mat applies. If either viewpoint is
                // missing, mat stays as it came.
                var t = new ParallaxTransform(
                    home.getCamera(), home.getViewport(), current.getCamera(), current.getViewport(),
                    TamselProject.CARD_DIMENSION, layer.getRefPoint());
                mat = CardMatrix.Mul(mat, t.mat);
            }
        }

        // Passing true shows the target even if it is disabled in its own place. The fraction was
        // already eased by this link's Draw, and the target applies its own easing to it.
        target.GetGraphics(graphics, elapsedFraction, gridCoords, mat, true);
    }
}
