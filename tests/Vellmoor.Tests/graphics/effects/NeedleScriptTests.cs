/*
 * Checks a compass needle that swings toward the bearing of a tracked card, along with the state
 * changes and pictures that follow from its angle. Setup writes a small XML project, binds a
 * Needle to the parsed script's variables and returns it with two fake viewers, its own card at
 * (1, 1) and the tracked card. A test then usually places the tracked card, calls update with the
 * shared panel, and advances time through updateCurrentAngle or the panel's clock. Drawn records
 * come from a static pool, so Dispose resets it after each case.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class NeedleScriptTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();
    private readonly FakePanel m_panel = new();

    public NeedleScriptTests()
    {
        // Registered before any project is read, because both needle pictures point at this file.
        // At 350 by 350 and untrimmed, its centre is (175, 175), which the drawing test relies on.
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>A needle whose bearing and velocity the test sets.</summary>
    private sealed class Needle : NeedleScript
    {
        /// <summary>
        /// Overwrites the motion state directly, with the last angle equal to the current one so
        /// that no earlier turn is left in it. An omitted destination becomes 0, even if update has
        /// just found another bearing.
        /// </summary>
        public void Set(double angle, double velocity, double destination = 0)
        {
            m_currentAngle = angle;
            m_lastAngle = angle;
            m_currentAngularVelocity = velocity;
            m_destinationAngle = destination;
        }

        public void SetDirection(CompassDirection direction) => m_currentCompassDir = direction;
    }

    private static string Var(string name, string guid) => $"<entry key=\"{name}\" value=\"{guid}\"/>";

    /// <summary>
    /// Only the north state has transitions, one into east and one into west. Each carries a
    /// predicate whose id is the transition's id plus "p" and whose subject is the needle's script,
    /// so a test can fetch "toEastp" and ask the needle about it.
    /// </summary>
    private static string Compass()
    {
        string transition(string id, string destination) =>
            $"<StateTransition {Ids(id)} destinationState=\"{destination}-g\" onGridOnly=\"false\" bidirectional=\"false\" interruptAnimation=\"false\" predicateOperator=\"ALL\">"
            + $"<predicates><AtomicPredicate {Ids(id + "p")} subject=\"needle-g\" cardStatus=\"NONE\" negated=\"false\" mouseOverOnly=\"false\"/></predicates></StateTransition>";
        return $"<SceneLayer {Ids("compass")} isBackground=\"false\" refPoint=\"0,0,0\" offset=\"0,0,0\"><states>"
            + $"<StateFlag {Ids("north")}><transitions>{transition("toEast", "east")}{transition("toWest", "west")}</transitions></StateFlag>"
            + $"<StateFlag {Ids("east")}/><StateFlag {Ids("west")}/></states></SceneLayer>";
    }

    /// <summary>
    /// Leaving out needle or shadow drops that variable from the script's table, which is how the
    /// drawing test gets an unbound picture. The other variables are bound in each case.
    /// </summary>
    private (Needle Needle, FakeCardViewer Own, FakeCardViewer Tracked) Setup(bool needle = true, bool shadow = true)
    {
        string vars = (needle ? Var("needleGraphic", "pic-g") : "") + (shadow ? Var("shadowGraphic", "shade-g") : "")
            + Var("trackLocation", "trackedloc-g") + Var("enablingState", "open-g") + Var("compassDirContainer", "compass-g") + Var("overLink", "l-g");
        string script = $"<Script {Ids("needle")} className=\"NeedleScript\"><varTable><StringMap>{vars}</StringMap></varTable></Script>";
        // This predicate belongs to a hole graphic and not to a transition, so it gives the needle
        // a predicate that no compass direction can satisfy.
        string loose = Graphic("HoleGraphic", "h", "showCards=\"\" isDynamic=\"false\" blankFillStates=\"\"", $"<openPredicate>{Predicate("loose")}</openPredicate>");
        ReadProjectWithLayers(Picture("pic", DOOR) + Picture("shade", DOOR) + loose, Link("l", "tracked"), script, Compass(), "tracked");
        var own = new FakeCardViewer(Get<Card>("card1"), m_panel) { Coords = new GridCoords(1, 1) };
        // Puts the own card into the state named by enablingState; without it the needle would
        // have no current state to seek from.
        own.States[Get<StateContainer>("fg")] = Get<SceneLayerState>("open");
        var tracked = new FakeCardViewer(Get<Card>("tracked"), m_panel) { Location = Get<SceneLocation>("trackedloc") };
        // The parsed script only lends its definition and variable table. The object under test is
        // this subclass, initialized and then reset before a test touches it.
        var result = new Needle();
        var s = Get<Script>("needle");
        result.initialize(s, s.getVariableTable());
        result.reset(null);
        return (result, own, tracked);
    }

    /// <summary>
    /// Angles run clockwise from north, and north is the smaller row. From (1, 1), a card at (1, 2)
    /// lies east at PI/2 and one at (1, 0) lies west at 3PI/2; a card on the same cell has no
    /// direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.0)]
    [InlineData(2, 1, Math.PI)]
    [InlineData(1, 2, Math.PI / 2)]
    [InlineData(1, 0, 3 * Math.PI / 2)]
    [InlineData(1, 1, 0.0)]
    public void TheDestinationIsTheBearingOfTheTrackedCard(float row, float col, double expected)
    {
        var (needle, _, tracked) = Setup();
        tracked.Coords = new GridCoords(row, col);

        needle.update(m_panel);

        Assert.Equal(expected, needle.getNewDestinationAngle(), 5);
    }

    [Theory]
    [InlineData("not in play")]
    [InlineData("other location")]
    [InlineData("state not current")]
    [InlineData("own card off the grid")]
    public void WithoutBothPositionsTheDestinationStays(string situation)
    {
        // First lets the needle settle on a destination of PI/2, so that there is an old value to
        // keep.
        var (needle, own, tracked) = Setup();
        tracked.Coords = new GridCoords(1, 2);
        needle.update(m_panel);
        needle.updateCurrentAngle(20);
        Assert.Equal(Math.PI / 2, needle.getDestinationAngle(), 5);

        // From here the bearing would be PI, so a result still at PI/2 shows that the broken
        // condition, and not an unmoved card, kept the old destination.
        tracked.Coords = new GridCoords(2, 1);
        switch (situation)
        {
            case "not in play": tracked.InPlay = false; break;
            case "other location": tracked.Location = Get<SceneLocation>("loc"); break;
            case "state not current": own.States[Get<StateContainer>("fg")] = Get<SceneLayerState>("shut"); break;
            default: own.Coords = GridCoords.INVALID; break;
        }

        Assert.Equal(Math.PI / 2, needle.getNewDestinationAngle(), 5);
    }

    /// <summary>
    /// The inputs count eighths of PI. North reaches up to and including 1 (PI/8), so 1.0001 is
    /// already northeast; at the far end 15 is still northwest, while 15.0001 wraps round to north.
    /// </summary>
    [Theory]
    [InlineData(0.0, CompassDirection.NORTH)]
    [InlineData(1.0, CompassDirection.NORTH)]
    [InlineData(1.0001, CompassDirection.NORTHEAST)]
    [InlineData(3.0, CompassDirection.NORTHEAST)]
    [InlineData(4.0, CompassDirection.EAST)]
    [InlineData(6.0, CompassDirection.SOUTHEAST)]
    [InlineData(8.0, CompassDirection.SOUTH)]
    [InlineData(10.0, CompassDirection.SOUTHWEST)]
    [InlineData(12.0, CompassDirection.WEST)]
    [InlineData(15.0, CompassDirection.NORTHWEST)]
    [InlineData(15.0001, CompassDirection.NORTH)]
    public void SectorsAreAQuarterOfPiAroundEachDirectionWithTheUpperEdge(double eighths, CompassDirection expected)
    {
        Assert.Equal(expected, NeedleScript.getCompassDir(eighths * Math.PI / 8));
    }

    [Fact]
    public void FromRestTheFirstTickPushesWithoutFriction()
    {
        var (needle, _, tracked) = Setup();
        tracked.Coords = new GridCoords(1, 2);
        needle.update(m_panel);

        needle.updateCurrentAngle(20);

        // The push of 0.0003 is divided by 0.9 and nothing is subtracted, since a needle at rest
        // has no friction. The angle then grows by velocity times 20 ms, about 0.0067.
        Assert.Equal(0.0003 / 0.9, needle.getCurrentAngularVelocity(), 12);
        Assert.Equal(20 * 0.0003 / 0.9, needle.getCurrentAngle(), 12);
    }

    private sealed class TickLog : SimulationClockListener
    {
        public List<long> Millis { get; } = [];

        public void tick(int elapsedTicks, long elapsedMillis) => Millis.Add(elapsedMillis);
    }

    [Fact]
    public void TheFirstBoundUpdateHooksTheNeedleToTheGamesClockOnce()
    {
        var (needle, _, tracked) = Setup();
        tracked.Coords = new GridCoords(1, 2);
        m_panel.Clock = new SimulationClock(20);
        m_panel.Clock.start();
        // Updating twice is the point: a second subscription would step the needle twice per tick,
        // and it would part from the replay below.
        needle.update(m_panel);
        needle.update(m_panel);
        var ticks = new TickLog();
        m_panel.Clock.addListener(ticks);

        for (int i = 0; i < 30; i++)
        {
            m_fx.Host.Step(0.02f);
            m_panel.Clock.update();
        }

        // The same ticks stepped by hand on a needle of its own give the same bearing: one step per tick.
        var replay = new Needle();
        var script = Get<Script>("needle");
        replay.initialize(script, script.getVariableTable());
        replay.reset(null);
        // With no clock on the panel, the replay moves only through the explicit calls in the
        // loop. It gets the same destination from update as the first needle did.
        m_panel.Clock = null;
        replay.update(m_panel);
        foreach (long ms in ticks.Millis)
        {
            replay.updateCurrentAngle(ms);
        }

        Assert.NotEmpty(ticks.Millis);
        Assert.InRange(needle.getCurrentAngle(), 0.01, Math.PI / 2);
        // Compared without tolerance, because the same steps in the same order must give the same
        // floating-point value.
        Assert.Equal(replay.getCurrentAngle(), needle.getCurrentAngle());
    }

    [Theory]
    [InlineData(0.0001, true)]
    [InlineData(0.001, false)]
    public void CloseAndSlowSnapsOntoTheDestination(double velocity, bool snaps)
    {
        var (needle, _, tracked) = Setup();
        tracked.Coords = new GridCoords(1, 2);
        needle.update(m_panel);
        // The needle stands 0.02 short of east, and Set leaves the destination at 0. The snap can
        // therefore only come about if the tick itself takes up the bearing of PI/2 again.
        needle.Set(Math.PI / 2 - 0.02, velocity);

        needle.updateCurrentAngle(20);

        // Exact equality is meant: a snap copies the destination and zeroes the velocity, while
        // the faster needle at 0.001 keeps moving.
        Assert.Equal(snaps, needle.getCurrentAngle() == needle.getDestinationAngle());
        Assert.Equal(snaps, needle.getCurrentAngularVelocity() == 0);
    }

    [Fact]
    public void TheNeedleTurnsTheShortWayAcrossNorthAndWraps()
    {
        var (needle, _, _) = Setup();
        needle.update(m_panel);
        needle.Set(0.1, 0, destination: 6);

        // From 0.1 to 6 is 5.9 going up but only about 0.38 going down through zero, so the push
        // must be negative.
        Assert.True(needle.getForce() < 0);
        needle.Set(0.0001, -0.001, destination: 6);
        // The push of -0.0003 is eased by friction of 0.0002, which acts against the negative
        // velocity.
        Assert.Equal(-0.0003 + 0.0002, needle.getForce(), 12);
        needle.updateCurrentAngle(20);
        // A tick of 20 ms at about -0.001 takes the angle to roughly -0.02, which must come back
        // as a value just under a full turn.
        Assert.InRange(needle.getCurrentAngle(), 6.0, MathUtils.TWO_PI);
    }

    [Fact]
    public void ALockedNeedleNeitherSeeksNorMoves()
    {
        var (needle, own, tracked) = Setup();
        // Taking the own card out of play locks the needle, although the tracked card has a valid
        // bearing to the east.
        own.InPlay = false;
        tracked.Coords = new GridCoords(1, 2);
        needle.update(m_panel);

        needle.updateCurrentAngle(20);

        Assert.True(needle.isLocked());
        Assert.Equal(0, needle.getCurrentAngle());
        Assert.Equal(0, needle.getForce());
    }

    /// <summary>
    /// The second row is the telling one: both transitions name the needle as subject, but only the
    /// one whose target state matches the current direction holds.
    /// </summary>
    [Theory]
    [InlineData(CompassDirection.EAST, "toEastp", true)]
    [InlineData(CompassDirection.EAST, "toWestp", false)]
    [InlineData(CompassDirection.WEST, "toWestp", true)]
    public void APredicateOnTheNeedleHoldsOnTheTransitionIntoItsDirection(CompassDirection direction, string predicate, bool expected)
    {
        var (needle, _, _) = Setup();
        needle.SetDirection(direction);

        Assert.Equal(expected, needle.isSatisfied(Get<Predicate>(predicate)));
        Assert.False(needle.isSatisfied(Get<Predicate>("loose")));
    }

    [Fact]
    public void AChangeOfDirectionFlagsTheContainerOnce()
    {
        var (needle, _, _) = Setup();
        needle.update(m_panel);
        // The needle starts out facing north, so the first update brings no change to report.
        Assert.False(needle.getChangedStateContainers());

        needle.Set(Math.PI / 2, 0, Math.PI / 2);
        needle.update(m_panel);

        Assert.Equal(CompassDirection.EAST, needle.getCurrentCompassDir());
        Assert.True(needle.getChangedStateContainers());
        // Reading the flag also clears it, so a caller that asks twice sees one change only once.
        Assert.False(needle.getChangedStateContainers());
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    public void TheShadowIsDrawnBelowAndUnderTheNeedleBothTurnedAboutTheCentre(bool needleBound, bool shadowBound, int count)
    {
        var (needle, _, _) = Setup(needleBound, shadowBound);
        needle.Set(Math.PI / 2, 0);
        ActiveGraphicImage.ResetPool();

        var records = needle.GetGraphicsImpl(0f, true, GridCoords.ORIGIN, Matrix4x4.Identity);

        Assert.Equal(count, records.Count);
        if (count > 0)
        {
            // The needle is the last record, drawn over the shadow. A quarter turn about the
            // centre carries its top middle from (175, 0) to (350, 175).
            var top = Place(records[^1], 175, 0);
            Assert.Equal(350f, top.X, 3);
            Assert.Equal(175f, top.Y, 3);
        }

        if (count == 2)
        {
            // The shadow's shift of 3.5 goes down the screen after the turn. If it turned along
            // with the picture, it would show in X and leave Y at 175.
            Assert.Equal(175f + 3.5f, Place(records[0], 175, 0).Y, 3);
        }
    }
}
