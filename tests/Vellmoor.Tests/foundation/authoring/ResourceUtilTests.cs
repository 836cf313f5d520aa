/*
 * Checks how image paths are cut down to resource paths, and the fixed values offered to authoring
 * code. A path is searched for a marker directory; what follows it, less the extension, is the
 * result, and a path without one gets a prefix and a log line. The other tests pin the fallback
 * viewports and the property names and defaults.
 */
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Authoring;

public class ResourceUtilTests
{
    public ResourceUtilTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// The art directory wins over assets wherever the two stand, and a directory such as
    /// assets_demo counts as a marker too. One extension is cut, so pic.tar.gz leaves pic.tar, and
    /// the dot in v1.2 is not taken for one.
    /// </summary>
    [Theory]
    [InlineData(@"C:\work\art\cards\moor\layer1.png", @"cards\moor\layer1")]
    [InlineData(@"C:\x\assets\a\art\b\pic.png", @"b\pic")]
    [InlineData(@"C:\x\art\a\assets\b\pic.png", @"a\assets\b\pic")]
    [InlineData(@"D:\story\assets_demo\scene\pic.tga", @"scene\pic")]
    [InlineData(@"D:\story\assets\scene\pic.tar.gz", @"scene\pic.tar")]
    [InlineData(@"C:\v1.2\art\scene\pic", @"scene\pic")]
    [InlineData(@"C:\art\scene\pic", @"scene\pic")]
    [InlineData(@"\art\.png", "")]
    public void Paths_keep_what_follows_the_marker_without_the_extension(string path, string expected)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, ResourceUtil.GetResourcePath(path));
        Assert.Equal(expected, ResourceUtil.GetResourcePath(path));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The whole path, extension included, follows the prefix. The repeated call must log again, so
    /// a remembered result may not swallow the message.
    /// </summary>
    [Theory]
    [InlineData(@"C:\pictures\pic.png")]
    [InlineData("pic")]
    [InlineData(@"C:\assets_x\pic.png")]
    public void A_path_without_a_marker_is_logged_at_every_call(string path)
    {
        using var log = new LogCapture();

        Assert.Equal("final\\" + path, ResourceUtil.GetResourcePath(path));
        Assert.Equal("final\\" + path, ResourceUtil.GetResourcePath(path));
        Assert.Equal(["Image file name unexpected " + path, "Image file name unexpected " + path], log.Lines);
    }

    [Fact]
    public void The_fallback_viewport_is_a_fresh_value_each_time()
    {
        var viewport = TamselComposerApp.BLENDER_VIEWPORT;
        // Growing the returned value must not show in the next read of the property.
        viewport.grow(1, 1);

        Assert.Equal(new Rectangle4d(-0.45, -0.45, 0.9, 0.9), TamselComposerApp.BLENDER_VIEWPORT);
        Assert.Equal(new Rectangle4d(-0.5, -0.5, 1, 1), TamselComposerApp.CAMERA_VIEWPORT);
    }

    [Fact]
    public void Authoring_properties_are_their_full_names_and_defaults()
    {
        Assert.Equal("TamselComposerProperties.audio.sampleRate", TamselComposerProperties.AUDIO_SAMPLE_RATE.getPropertyName());
        Assert.Equal("44100", TamselComposerProperties.AUDIO_SAMPLE_RATE.getValue());
        Assert.Null(TamselComposerProperties.POINTER_INPUT_CLASS_NAME.getValue());
        Assert.True(TamselComposerProperties.AUDIO_ENABLED);
        Assert.Same(Vellmoor.Platform.UI.Graphic.WhiteTexture, ResourceUtil.WhiteTexture);
    }
}
