/*
 * Checks the viewpoint a location transition yields at given fractions, reading the viewport's
 * width and the camera's z position as the two measures of progress. Each test sets the viewpoints
 * first, then moves the animation by fraction or ticks, and reads the view afterwards. Plain
 * interpolation, a missing end, a negative duration and a keyframed camera track are covered in
 * turn.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Animation;

/// <summary>The card's view along a transition: from the start viewpoint to the end's, and durations that are no time.</summary>
public sealed class LocationTransitionAnimationTests
{
    /// <summary>
    /// The viewport is a square centred on the origin, so a width of 0.9 gives -0.45, -0.45, 0.9,
    /// 0.9. The camera is the identity moved along z only.
    /// </summary>
    private static SimpleViewpoint At(float z, double width) =>
        new(_Camera.IDENTITY.createOffsetCamera(new System.Numerics.Vector3(0, 0, z), false), new Rectangle4d(-width / 2, -width / 2, width, width));

    [Theory]
    [InlineData(0f, 0.9, 0f)]
    [InlineData(0.5f, 0.65, 2f)]
    [InlineData(1f, 0.4, 4f)]
    public void TheViewMovesFromTheStartViewpointToTheEndsPosition(float fraction, double width, float z)
    {
        // Both measures are linear here: half way the width is 0.9 - 0.5 * 0.5 = 0.65 and z is 4 *
        // 0.5 = 2.
        var animation = new LocationTransitionAnimation("t");
        animation.setFromViewpoint(At(0, 0.9));
        animation.setToViewpoint(At(4, 0.4));
        animation.setElapsedFraction(fraction);

        Viewpoint vp = animation.getViewPoint();
        Assert.Equal(width, vp.getViewport().getWidth(), 6);
        Assert.Equal(z, vp.getCamera().getGlobalPosition().Z, 4);
    }

    [Fact]
    public void WithoutAnEndTheViewKeepsItsLastValue()
    {
        var animation = new LocationTransitionAnimation("t");
        animation.setFromViewpoint(At(0, 0.9));
        Rectangle4d before = animation.getViewPoint().getViewport();
        // With no end viewpoint there is nothing to interpolate towards, so moving the fraction
        // must leave the viewport as it was.
        animation.setElapsedFraction(0.5f);
        Assert.Equal(before, animation.getViewPoint().getViewport());
        Assert.Empty(animation.getTransitionLocations());
    }

    [Fact]
    public void ANegativeDurationPlaysAsNoneWithOneWarningAndEndsAtTheFirstStep()
    {
        using var log = new LogCapture();
        var animation = new LocationTransitionAnimation("t");
        animation.setFromViewpoint(At(0, 0.9));
        animation.setToViewpoint(At(4, 0.4));
        animation.setDurationInMillis(-300);
        // Set twice on purpose: the second call must not log again.
        animation.setDurationInMillis(-300);
        Assert.Equal(0, animation.getDurationInMillis());
        Assert.Single(log.Lines, l => l.Contains("negative duration", StringComparison.Ordinal));

        animation.start();
        // With a duration of 0 any step reaches the end, so the animation stops and shows the end
        // viewport.
        animation.setElapsedTicks(1, 1000);
        Assert.False(animation.isRunning());
        Assert.Equal(0.4, animation.getViewPoint().getViewport().getWidth(), 6);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0.9)]
    [InlineData(false, 1f, 3f, 0.4)]
    [InlineData(true, 0f, 0f, 0.4)]
    [InlineData(true, 1f, -3f, 0.9)]
    public void AKeyframedTrackMovesTheCameraAndReversedRunsItBackFromItsEnd(bool reversed, float fraction, float z, double width)
    {
        var animation = new LocationTransitionAnimation("t");
        animation.setFromViewpoint(At(0, 0.9));
        animation.setToViewpoint(At(10, 0.4));
        // The track's last key is at 1.5, and fraction 1 maps to it, giving z = 3. The end
        // viewpoint's z of 10 is there to show that the track, not that viewpoint, decides the
        // position.
        animation.setPositionKeyframes(new Vellmoor.Graphics.Vector3dAnimator(
            new Dictionary<double, System.Numerics.Vector3> { [0] = System.Numerics.Vector3.Zero, [1.5] = new(0, 0, 3) }, false));
        // Reversed, the track is measured from its own end: it starts at 3 - 3 = 0 and finishes at
        // 0 - 3 = -3, while the width goes from 0.4 back to 0.9.
        animation.setReverseKeyframes(reversed);
        animation.setInterpFunction(InterpFunction.SINE);
        animation.setElapsedFraction(fraction);

        // The easing is not applied to a track; the viewport runs against the fraction when reversed.
        Viewpoint vp = animation.getViewPoint();
        Assert.Equal(z, vp.getCamera().getGlobalPosition().Z, 4);
        Assert.Equal(width, vp.getViewport().getWidth(), 6);
    }
}
