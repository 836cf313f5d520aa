/*
 * Checks DesktopOptions.Parse from both sides: bad arguments give null and an exact message, good
 * ones an object holding the parsed values.
 */
using Vellmoor.Desktop;

namespace Vellmoor.Raylib.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// The cases cover a flag with its value missing at the end, a number that is zero or negative,
    /// a size too small or without the x, and an unknown flag, which is named without its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a positive whole number, not '0'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames wants a positive whole number, not '-3'")]
    [InlineData(new[] { "--windowed", "12x9" }, "--windowed wants WIDTHxHEIGHT of at least 320x240, not '12x9'")]
    [InlineData(new[] { "--windowed", "800by600" }, "--windowed wants WIDTHxHEIGHT of at least 320x240, not '800by600'")]
    [InlineData(new[] { "--fullscreen", "1" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--audio-capture" }, "--audio-capture needs a value")]
    public void BadFlagsAreRefusedWithTheirReason(string[] args, string error)
    {
        Assert.Null(DesktopOptions.Parse(args, out var e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void GoodFlagsAreTaken()
    {
        // 800x600 must come back split into Width 800 and Height 600.
        var o = DesktopOptions.Parse(["--windowed", "800x600", "--frames", "30", "--screenshot", "a.png", "--data-dir", "d", "--resources", "r", "--audio-capture", "s.wav"], out _)!;
        Assert.Equal((800, 600, 30, "a.png", "d", "s.wav"), (o.Width, o.Height, o.Frames, o.ScreenshotPath, o.DataDirectory, o.AudioCapturePath));
    }
}
