using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// One layer graphic on show in one card viewer: a clock-driven animation whose elapsed fraction animates the
/// graphic, with the graphic's drawing order in its layer and the card's displayed grid position.
/// </summary>
public class ActiveGraphic : SimulationClockAnimation
{
    // Scratch list of the hole test; a graphic with everything nested in it counts at most this many.
    private static readonly FixedCapacityList<LocationLayerGraphic> s_componentGraphics = new(200);

    protected readonly LocationLayerGraphic? m_graphic;
    protected readonly int m_displayIndex;
    protected GridCoords m_currentGridCoords = GridCoords.ORIGIN;
    protected List<VirtualTexture>? m_textures;

    public ActiveGraphic(LocationLayerGraphic? graphic, int displayIndex, ICardViewer? cardViewer, int millisPerTick)
    {
        m_graphic = graphic;
        m_displayIndex = displayIndex;
        updateDuration();
    }

    public override void elapsedFractionChanged(float elapsedFraction)
    {
    }

    /// <summary>The animation takes the graphic's duration again.</summary>
    public void updateDuration()
    {
        if (m_graphic != null)
        {
            setDurationInMillis(m_graphic.getDurationInMillis());
        }
    }

    /// <summary>Appends the graphic's records for this frame, offset for the card's grid position.</summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        if (m_graphic == null)
        {
            return;
        }

        float f = getElapsedFraction();
        var off = m_graphic.getDynamicOffset(m_currentGridCoords, f);
        CardMatrix.TranslateLocal(ref mat, off.X, off.Y);
        m_graphic.GetGraphics(graphics, f, m_currentGridCoords, mat, false);
    }

    /// <summary>The graphic's textures, fetched on the first call and kept.</summary>
    public List<VirtualTexture> GetTextures()
    {
        m_textures ??= m_graphic?.GetTextures() ?? [];
        return m_textures;
    }

    /// <summary>Whether the graphic or any graphic nested in it is a hole.</summary>
    public bool containsHoles()
    {
        if (m_graphic == null)
        {
            return false;
        }

        s_componentGraphics.Reset();
        m_graphic.getComponentGraphics(s_componentGraphics);
        for (int i = 0; i < s_componentGraphics.Count; i++)
        {
            if (IsHole(s_componentGraphics.Get(i)))
            {
                return true;
            }
        }

        return false;
    }

    public bool isDynamic() => m_graphic switch
    {
        ScriptedGraphic scripted => scripted.isDynamic(),
        _ => IsDynamicHole(m_graphic),
    };

    /// <summary>Whether a dynamic graphic changed since last asked; asking consumes the change.</summary>
    public bool isChanged()
    {
        if (!isDynamic())
        {
            return false;
        }

        return m_graphic switch
        {
            ScriptedGraphic scripted => scripted.isGraphicChanged(),
            _ => IsChangedHole(m_graphic),
        };
    }

    public void SetActive(bool active) => m_graphic?.SetActive(active);

    public void setCurrentGridCoords(GridCoords gridCoords) => m_currentGridCoords = gridCoords;

    public GridCoords getCurrentGridCoords() => m_currentGridCoords;

    public LocationLayerGraphic? getGraphic() => m_graphic;

    public int getDisplayIndex() => m_displayIndex;

    public SceneLocationLayer? getLocationLayer() => m_graphic?.getAncestorByType<SceneLocationLayer>();

    public SceneLayer? getSceneLayer() => getLocationLayer()?.getSceneLayer();

    public bool isEffectedByGridCoords() => m_graphic?.isEffectedByGridCoords() ?? false;

    public bool tracksCamera() => m_graphic?.tracksCamera() ?? false;

    public bool isAnimated() => m_graphic?.isAnimated() ?? false;

    public bool isSoundtrackEnabled() => m_graphic?.isSoundtrackEnabled() ?? false;

    public bool isEmpty() => m_graphic?.isEmpty() ?? true;

    public Viewpoint? getViewpoint() => m_graphic?.getViewpoint();

    public override string? ToString() => m_graphic?.getIDPath(3);

    private static bool IsHole(LocationLayerGraphic? graphic) => graphic is HoleGraphic;

    private static bool IsDynamicHole(LocationLayerGraphic? graphic) => graphic is HoleGraphic hole && hole.isDynamic();

    private static bool IsChangedHole(LocationLayerGraphic? graphic) => graphic is HoleGraphic hole && hole.isGraphicChanged();
}
