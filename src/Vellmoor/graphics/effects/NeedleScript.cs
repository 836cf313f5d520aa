/*
 * Runs a small physics model for a needle and feeds its result to both drawing and state logic.
 * The first update that finds its variables satisfied registers a clock listener; from then on
 * ticks move the angle through updateCurrentAngle, while update calls refresh the direction and
 * the lock. The two paths share fields: ticks write the angle that update sorts into a sector, and
 * update writes the lock that stops the ticks' motion. Drawing reads the angle, and
 * isGraphicChanged clears the change flag. Angles are radians within one turn, with 0 at north and
 * growing clockwise.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// A compass needle on a card. While the enabling state is current it turns towards the grid position of the
/// card that shows the tracked location, pushed at a constant rate against a constant friction, and snaps
/// when close and slow. Its bearing's sector is reported through predicates on its script, so a state
/// container with one state per direction follows it.
/// </summary>
public class NeedleScript : AbstractScriptObject
{
    public const string VAR_NEEDLE_GRAPHIC = "needleGraphic";
    public const string VAR_SHADOW_GRAPHIC = "shadowGraphic";
    public const string VAR_TRACK_LOCATION = "trackLocation";
    public const string VAR_ENABLING_STATE = "enablingState";
    public const string VAR_COMPASS_DIR_CONTAINER = "compassDirContainer";
    public const string VAR_OVER_LINK = "overLink";

    /// <summary>
    /// With NEEDLE_MASS, these set the change of velocity per step: 0.0003 / 0.9, about 0.00033,
    /// from rest, and 0.0001 / 0.9, about 0.00011, when already moving the right way. FORCE_MULT
    /// must stay above FRICTION, or a moving needle would get no net push towards its destination.
    /// </summary>
    public const double FORCE_MULT = 0.0003;
    public const double FRICTION = 0.0002;
    public const double NEEDLE_MASS = 0.9;
    /// <summary>
    /// This and the velocity limit must both hold before the needle snaps, so a fast needle swings
    /// through its destination instead of stopping dead.
    /// </summary>
    public const double ANGLE_SNAP_THRESHOLD = 0.03;
    public const double VELOCITY_STOP_THRESHOLD = 0.0003;

    private static readonly Dictionary<string, Type> s_variableTypes = new(StringComparer.Ordinal)
    {
        [VAR_NEEDLE_GRAPHIC] = typeof(LocationLayerGraphic),
        [VAR_SHADOW_GRAPHIC] = typeof(LocationLayerGraphic),
        [VAR_TRACK_LOCATION] = typeof(SceneLocation),
        [VAR_ENABLING_STATE] = typeof(SceneLayerState),
        [VAR_COMPASS_DIR_CONTAINER] = typeof(StateContainer),
        [VAR_OVER_LINK] = typeof(CardLink),
    };

    protected IGridViewerPanel? m_gridViewer;
    protected double m_currentAngle;
    protected double m_lastAngle;
    protected double m_currentAngularVelocity;
    protected double m_destinationAngle;
    /// <summary>
    /// Clock reading at the previous step, from which the length of the next step is measured.
    /// </summary>
    protected long m_lastUpdateMillis;
    /// <summary>
    /// Follows the angle only when update runs, so between updates it can lag behind
    /// getNewCompassDir.
    /// </summary>
    protected CompassDirection m_currentCompassDir = CompassDirection.NORTH;
    protected bool m_isLocked = true;
    /// <summary>
    /// Raised by a step that moves the angle and cleared by isGraphicChanged; it starts true so
    /// that the first query reports a change.
    /// </summary>
    protected bool m_angleChanged = true;

    public override Dictionary<string, Type> getVariableTypes() => s_variableTypes;

    public double getCurrentAngle() => m_currentAngle;

    public double getCurrentAngularVelocity() => m_currentAngularVelocity;

    public double getDestinationAngle() => m_destinationAngle;

    public CompassDirection getCurrentCompassDir() => m_currentCompassDir;

    public bool isLocked() => m_isLocked;

    /// <summary>
    /// Leaves m_gridViewer alone, so the clock listener stays registered and the next update does
    /// not add a second one. The needle stays locked until that update reads the card's state
    /// again.
    /// </summary>
    public override void reset(Card? card)
    {
        m_currentAngle = 0;
        m_lastAngle = 0;
        m_currentAngularVelocity = 0;
        m_destinationAngle = 0;
        m_lastUpdateMillis = 0;
        m_currentCompassDir = CompassDirection.NORTH;
        m_isLocked = true;
        m_angleChanged = true;
    }

    public override void update(IGridViewerPanel panel)
    {
        // Until this test passes the script does not join the clock, so no tick reaches it.
        if (!variablesAreSatisfied())
        {
            return;
        }

        // The null test doubles as the once-only guard for the listener. The first panel is kept,
        // and later calls work with it whatever panel they pass.
        if (m_gridViewer == null)
        {
            m_gridViewer = panel;
            panel.getSimulationClock()?.addListener(new _SimulationClockListener(this));
        }

        var d = getNewCompassDir();
        if (d != m_currentCompassDir)
        {
            if (getVariableValue(VAR_COMPASS_DIR_CONTAINER) is StateContainer container)
            {
                addChangedStateContainer(container);
            }

            // isSatisfied compares against this field, so transitions match the new direction only
            // once it is written. That happens even when no container is bound.
            m_currentCompassDir = d;
        }

        m_isLocked = getLocked(m_gridViewer);
    }

    /// <summary>One physics step, at the clock's elapsed milliseconds.</summary>
    public void updateCurrentAngle(long elapsedMillis)
    {
        m_destinationAngle = getNewDestinationAngle();
        // The push has the same size however small the gap is, so without this snap the needle
        // could keep crossing its destination in small swings.
        if (MathUtils.epsilonEquals(m_currentAngle, m_destinationAngle, ANGLE_SNAP_THRESHOLD)
            && MathUtils.epsilonEquals(m_currentAngularVelocity, 0.0, VELOCITY_STOP_THRESHOLD))
        {
            m_currentAngularVelocity = 0;
            m_currentAngle = m_destinationAngle;
        }
        else if (elapsedMillis > 0)
        {
            // A locked needle loses its velocity and stays put. Otherwise the push counts once per
            // call, whatever time has passed, while the turn is velocity times the milliseconds
            // since the last step: 0.0003 over 50 ms turns the needle by 0.015.
            double v = m_isLocked ? 0 : m_currentAngularVelocity + getForce() / NEEDLE_MASS;
            m_currentAngularVelocity = v;
            m_currentAngle += v * (elapsedMillis - m_lastUpdateMillis);
            // getForce and getCompassDir rely on the angle staying within one turn.
            m_currentAngle = MathUtils.positiveModulus(m_currentAngle, MathUtils.TWO_PI);
        }

        if (m_currentAngle != m_lastAngle)
        {
            m_lastAngle = m_currentAngle;
            m_angleChanged = true;
        }

        m_lastUpdateMillis = elapsedMillis;
    }

    /// <summary>The velocity the next step would give; nothing moves.</summary>
    public double getNewAngularVelocity() => m_isLocked ? 0 : m_currentAngularVelocity + getForce() / NEEDLE_MASS;

    /// <summary>Push towards the destination the shorter way round, less the friction against the motion.</summary>
    public double getForce()
    {
        if (m_isLocked)
        {
            return 0;
        }

        // From 0.1 to 6.2 the difference is 6.1, more than half a turn, so the sign flips and the
        // needle goes back through 0 instead of nearly all the way round. At rest the friction
        // term is 0, so friction cannot start a motion.
        double diff = m_destinationAngle - m_currentAngle;
        double s = Math.Sign(diff);
        if (Math.Abs(diff) > Math.PI)
        {
            s = -s;
        }

        return s * FORCE_MULT - Math.Sign(m_currentAngularVelocity) * FRICTION;
    }

    /// <summary>The bearing of the tracked card from this one; the old destination while either is unplaced.</summary>
    public double getNewDestinationAngle()
    {
        if (m_gridViewer == null)
        {
            return 0;
        }

        if (m_isLocked)
        {
            // A locked needle aims where it already points, so there is no gap to close.
            return m_currentAngle;
        }

        var a = getThisCardCoords(false);
        var b = getTrackCardCoords(false);
        if (a.Invalid || b.Invalid)
        {
            // Keeping the old goal lets the needle finish its turn when the tracked card leaves
            // play or the enabling state ends.
            return m_destinationAngle;
        }

        // A tracked card one column to the left gives dc = 1 and dr = 0; Atan2(-1, 0) is -π/2,
        // which the modulus turns into 3π/2, west.
        double dc = a.getColDouble() - b.getColDouble();
        double dr = a.getRowDouble() - b.getRowDouble();
        if (dc == 0 && dr == 0)
        {
            return 0;
        }

        // Rows grow downwards: a card in the row above is north, one column to the right east.
        return MathUtils.positiveModulus(MathF.Atan2((float)-dc, (float)dr), (float)MathUtils.TWO_PI);
    }

    public GridCoords getThisCardCoords(bool onGridOnly)
    {
        var viewer = m_gridViewer == null ? null : getCardViewer(m_gridViewer);
        if (viewer == null || (onGridOnly && !viewer.isOnGrid()))
        {
            return GridCoords.INVALID;
        }

        return viewer.getDisplayedGridCoords();
    }

    public GridCoords getTrackCardCoords(bool onGridOnly)
    {
        if (m_gridViewer == null
            || getVariableValue(VAR_ENABLING_STATE) is not SceneLayerState state
            || getVariableValue(VAR_TRACK_LOCATION) is not SceneLocation track
            || !isStateActive(m_gridViewer, state))
        {
            return GridCoords.INVALID;
        }

        var viewer = getCardViewer(m_gridViewer, track);
        if (viewer == null || !viewer.isInPlay() || (onGridOnly && !viewer.isOnGrid()))
        {
            return GridCoords.INVALID;
        }

        // The viewer found for the tracked location may be showing a different one, so the GUIDs
        // are compared and the needle follows the card only while the tracked location is the one
        // shown.
        var shown = viewer.getCurrentLocation();
        if (shown == null || !string.Equals(shown.getGUID(), track.getGUID(), StringComparison.Ordinal))
        {
            return GridCoords.INVALID;
        }

        return viewer.getDisplayedGridCoords();
    }

    /// <summary>The sector of the bearing: a quarter of pi around each direction, upper edge included.</summary>
    public CompassDirection getNewCompassDir() => getCompassDir(m_currentAngle);

    /// <summary>
    /// Measures the angle in eighths of pi, so each sector is two units wide: π/4 gives 2,
    /// northeast, while π/8 gives 1 and still counts as north. North lies on both sides of 0, which
    /// is why it takes the default arm.
    /// </summary>
    public static CompassDirection getCompassDir(double angle)
    {
        double x = angle / (Math.PI / 8);
        return x switch
        {
            > 1 and <= 3 => CompassDirection.NORTHEAST,
            > 3 and <= 5 => CompassDirection.EAST,
            > 5 and <= 7 => CompassDirection.SOUTHEAST,
            > 7 and <= 9 => CompassDirection.SOUTH,
            > 9 and <= 11 => CompassDirection.SOUTHWEST,
            > 11 and <= 13 => CompassDirection.WEST,
            > 13 and <= 15 => CompassDirection.NORTHWEST,
            _ => CompassDirection.NORTH,
        };
    }

    /// <summary>Locked while the needle's own card is not in play.</summary>
    public bool getLocked(IGridViewerPanel panel)
    {
        var viewer = getCardViewer(panel);
        return viewer == null || !viewer.isInPlay();
    }

    /// <summary>Holds on a transition into the state named after the needle's direction, and nowhere else.</summary>
    public override bool isSatisfied(Predicate? predicate)
    {
        // A null predicate, or one outside a transition, ends in a null destination and so is not
        // satisfied.
        var transition = predicate?.getAncestorByType<StateTransition>();
        var destination = transition?.getDestinationState();
        if (destination == null)
        {
            return false;
        }

        return string.Equals(destination.getID(), DirectionId(m_currentCompassDir), StringComparison.Ordinal);
    }

    /// <summary>
    /// These strings are matched exactly, case included, against state IDs, so a changed spelling
    /// here needs the same change in the content's states.
    /// </summary>
    private static string DirectionId(CompassDirection direction) => direction switch
    {
        CompassDirection.NORTH => "north",
        CompassDirection.SOUTH => "south",
        CompassDirection.EAST => "east",
        CompassDirection.WEST => "west",
        CompassDirection.NORTHEAST => "northeast",
        CompassDirection.NORTHWEST => "northwest",
        CompassDirection.SOUTHEAST => "southeast",
        _ => "southwest",
    };

    public override bool isDynamic(ScriptedGraphic graphic) => true;

    /// <summary>
    /// Reading clears the flag, so a second query with no movement in between gets false. There is
    /// one flag for the whole script, not one per graphic.
    /// </summary>
    public override bool isGraphicChanged(ScriptedGraphic graphic)
    {
        bool changed = m_angleChanged;
        m_angleChanged = false;
        return changed;
    }

    public override bool isEmpty(ScriptedGraphic graphic) => false;

    public override bool isAnimated(ScriptedGraphic graphic) => false;

    public override int getDurationInMillis(ScriptedGraphic graphic) => 0;

    /// <summary>The shadow, 3.5 units lower, then the needle, both turned about the card's centre.</summary>
    public override List<ActiveGraphicImage> GetGraphicsImpl(float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var list = ActiveGraphicImage.GetFrameList();
        var needle = getVariableValue(VAR_NEEDLE_GRAPHIC) as LocationLayerGraphic;
        var shadow = getVariableValue(VAR_SHADOW_GRAPHIC) as LocationLayerGraphic;
        var m = getNeedleMatrix(mat);
        if (shadow != null)
        {
            // Matrix4x4 is a struct, so lowering this copy leaves the needle's matrix as it was.
            // M24 holds the y translation in the layout used here.
            var lowered = m;
            lowered.M24 += TamselProject.CARD_SIZE * 0.01f;
            shadow.GetGraphics(list, elapsedFraction, gridCoords, lowered, false);
        }

        needle?.GetGraphics(list, elapsedFraction, gridCoords, m, false);
        return list;
    }

    /// <summary>The matrix turned by the bearing about the point where the card's centre lands.</summary>
    public Matrix4x4 getNeedleMatrix(Matrix4x4 mat)
    {
        float h = TamselProject.CARD_SIZE / 2;
        float degrees = (float)m_currentAngle * 57.29578f;
        var r = CardMatrix.RotationZDegrees(degrees);

        // Without its translation, the matrix can be turned without swinging the card's position
        // about the origin; the translation returns below.
        var linear = mat;
        linear.M14 = 0;
        linear.M24 = 0;
        linear.M34 = 0;
        var lc = CardMatrix.ApplyDirection(linear, new Vector3(h, h, 0));
        var m = CardMatrix.Mul(r, linear);
        var rlc = CardMatrix.ApplyDirection(m, new Vector3(h, h, 0));
        // The shift undoes what the turn did to the centre, so the centre lands where mat alone
        // puts it. With an identity mat and half a turn, rlc is (-h, -h), the shift is 2h each
        // way, and the centre is back at h.
        m.M14 = mat.M14 + lc.X - rlc.X;
        m.M24 = mat.M24 + lc.Y - rlc.Y;
        m.M34 = mat.M34 + lc.Z - rlc.Z;
        return m;
    }

    /// <summary>Steps the owner's physics on every tick of the game's clock.</summary>
    public sealed class _SimulationClockListener : SimulationClockListener
    {
        private readonly NeedleScript m_owner;

        public _SimulationClockListener(NeedleScript owner)
        {
            m_owner = owner;
        }

        public void tick(int elapsedTicks, long elapsedMillis) => m_owner.updateCurrentAngle(elapsedMillis);
    }
}
