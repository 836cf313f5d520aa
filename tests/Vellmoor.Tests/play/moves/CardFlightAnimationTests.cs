/*
 * Checks card flights without a running clock: a test builds a flight between two rectangles, sets
 * its elapsed fraction and reads its bounds and height. Only the landing of a flight with invalid
 * coordinates goes through start and elapsed ticks. The kind of flight decides the duration, the
 * height curve and the path, so most tables list a kind beside the expected number.
 */
using Vellmoor.Foundation;
using Vellmoor.Play;
using Kind = Vellmoor.Play.GridViewerPanel.CardAnimationType;

namespace Vellmoor.Tests.Play.Moves;

/// <summary>Flights of each kind: durations, height profiles, paths and the spiral's angles.</summary>
public sealed class CardFlightAnimationTests : IDisposable
{
    private static readonly Rect Home = new(0, 0, 350, 350);

    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private CardFlightAnimation Flight(Kind kind, Rect from, Rect to, float lift = 0f)
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        // The height must be set before the flight is built, because a drop begins at the height
        // the card's shadow has then.
        alpha.getShadow().setHeight(lift);
        return new CardFlightAnimation(kind, alpha, from, to, new GridCoords(1, 1), GridCoords.ORIGIN);
    }

    /// <summary>
    /// A drop takes 2 ms per unit of distance, held between 100 and 350: (30, 40) is 50 away and
    /// takes 100, 20 is raised to 100, 120 gives 240 and 300 is cut to 350. The last three kinds
    /// take their full time even over no distance.
    /// </summary>
    [Theory]
    [InlineData(Kind.DROP, 30, 40, 100)]
    [InlineData(Kind.DROP, 20, 0, 100)]
    [InlineData(Kind.DROP, 300, 0, 350)]
    [InlineData(Kind.DROP, 120, 0, 240)]
    [InlineData(Kind.SHUFFLE, 120, 0, 240)]
    [InlineData(Kind.BOUNCE, 120, 0, 200)]
    [InlineData(Kind.PROLOGUE_TRANSITION, 0, 0, 2000)]
    [InlineData(Kind.EPILOGUE_TRANSITION, 0, 0, 3000)]
    [InlineData(Kind.NEW_GAME, 0, 0, 3000)]
    public void EachKindTakesItsTime(Kind kind, float x, float y, long millis) =>
        Assert.Equal(millis, Flight(kind, Home, new Rect(x, y, 350, 350)).getDurationInMillis());

    [Fact]
    public void ARectangleThatIsNotFiniteLandsAtOnce()
    {
        // A NaN coordinate makes the distance NaN too; the duration must still come out as 0, or
        // the flight might never end.
        var flight = Flight(Kind.DROP, Home, new Rect(float.NaN, 0, 350, 350));
        Assert.Equal(0, flight.getDurationInMillis());
        flight.start();
        flight.setElapsedTicks(1, 1000);
        flight.setElapsedTicks(2, 1000);
        Assert.False(flight.isRunning());
    }

    /// <summary>
    /// Bounce and shuffle reach 3 half way, while the longer flights reach 6. The prologue's 4.2426
    /// at 0.8 is 6 times the sine of 45 degrees, on its way down.
    /// </summary>
    [Theory]
    [InlineData(Kind.BOUNCE, 0f, 0f)]
    [InlineData(Kind.BOUNCE, 0.5f, 3f)]
    [InlineData(Kind.BOUNCE, 1f, 0f)]
    [InlineData(Kind.SHUFFLE, 0.5f, 3f)]
    [InlineData(Kind.PROLOGUE_TRANSITION, 0.1f, 3f)]
    [InlineData(Kind.PROLOGUE_TRANSITION, 0.5f, 6f)]
    [InlineData(Kind.PROLOGUE_TRANSITION, 0.8f, 4.2426f)]
    [InlineData(Kind.EPILOGUE_TRANSITION, 0.2f, 3f)]
    [InlineData(Kind.EPILOGUE_TRANSITION, 1f, 0f)]
    [InlineData(Kind.NEW_GAME, 0.7f, 6f)]
    [InlineData(Kind.NEW_GAME, 1f, 0f)]
    public void TheHeightFollowsItsKindsProfile(Kind kind, float f, float height) =>
        Assert.Equal(height, Flight(kind, Home, Home).getHeight(f), 3);

    [Theory]
    [InlineData(6f)]
    [InlineData(0f)]
    public void ADropComesDownFromTheHeightTheCardWasDroppedAt(float lift)
    {
        var flight = Flight(Kind.DROP, Home, new Rect(350, 350, 350, 350), lift);
        Assert.Equal(lift, flight.getCurrentHeight());
        flight.setElapsedFraction(1f);
        Assert.Equal(0f, flight.getCurrentHeight());
        Assert.Equal(new Rect(350, 350, 350, 350), flight.getCardBounds());
    }

    /// <summary>
    /// At 0.8 the card is about 707 across and 293 down out of 1000, matching sin 45° and 1 - cos
    /// 45°: the sideways part leads and the downward part catches up at the end.
    /// </summary>
    [Fact]
    public void APrologueFlightRisesInPlaceThenMovesSidewaysBeforeDown()
    {
        var to = new Rect(1000, 1000, 350, 350);
        var flight = Flight(Kind.PROLOGUE_TRANSITION, Home, to);
        flight.setElapsedFraction(0.5f);
        Assert.Equal(Home, flight.getCardBounds());
        flight.setElapsedFraction(0.8f);
        Rect r = flight.getCardBounds();
        Assert.InRange(r.X, 700, 712);
        Assert.InRange(r.Y, 285, 296);
        flight.setElapsedFraction(1f);
        Assert.Equal(to, flight.getCardBounds());
    }

    [Fact]
    public void ABounceStaysInItsCell()
    {
        // The target is the neighbouring cell, yet it must not affect the bounds; a bounce only
        // rises and falls.
        var flight = Flight(Kind.BOUNCE, Home, new Rect(350, 0, 350, 350));
        flight.setElapsedFraction(0.5f);
        Assert.Equal(Home, flight.getCardBounds());
    }

    [Fact]
    public void TheEpilogueSpiralsFromTheStartCornerIntoTheEnd()
    {
        var start = new Rect(400, 100, 350, 350);
        var end = new Rect(100, 100, 350, 350);
        var flight = Flight(Kind.EPILOGUE_TRANSITION, start, end);
        // The first point is the centre and the second the one whose angle is wanted. The start
        // lies straight along plus x from the end, which gives 0.
        Assert.Equal(0.0, flight.getRotationAngle(end.X, end.Y, start.X, start.Y), 6);
        flight.setElapsedFraction(0f);
        Assert.Equal(start.X, flight.getCardBounds().X, 2);
        Assert.Equal(start.Y, flight.getCardBounds().Y, 2);
        flight.setElapsedFraction(0.5f);
        // Start and end share the same y, so a straight flight would keep it throughout; a
        // different y half way shows the curve.
        Assert.NotEqual(end.Y, flight.getCardBounds().Y, 1);
        flight.setElapsedFraction(1f);
        Assert.Equal(end.X, flight.getCardBounds().X, 2);
        Assert.Equal(end.Y, flight.getCardBounds().Y, 2);
    }

    /// <summary>
    /// Angles run from 0 up to a full turn and are not negative: (0, -1) gives three quarters of a
    /// turn, not minus a quarter. Two coinciding points have no direction and yield pi.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, Math.PI / 2)]
    [InlineData(-1f, 0f, Math.PI)]
    [InlineData(0f, -1f, 3 * Math.PI / 2)]
    [InlineData(1f, 0f, 0.0)]
    [InlineData(0f, 0f, Math.PI)]
    [InlineData(1f, 1f, Math.PI / 4)]
    public void TheAngleRunsFromPlusXTowardsPlusY(float x, float y, double angle) =>
        Assert.Equal(angle, Flight(Kind.EPILOGUE_TRANSITION, Home, Home).getRotationAngle(0, 0, x, y), 5);
}
