/*
 * Checks how keyframe tables for position, rotation, scale and elapsed fraction are read from XML
 * and evaluated at a time or a fraction. Each test puts an element together from the required
 * attributes and the output of Table, then reads it through Read, which insists on success, or
 * through Parse, which hands the result of the import to the caller. Links and scripts are found
 * by id through the shared GUID map. The constructor clears that map before every test, and the
 * helpers leave it alone so that one test can import several related objects.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Channel = Vellmoor.Content.MotionKeyframes.Channel;

namespace Vellmoor.Tests.Content;

public class MotionKeyframesTests
{
    public MotionKeyframesTests()
    {
        Log.ConsoleEnabled = false;
        ProjectComponent.ResetGuidMap();
        // Sets how the text of table keys and values is parsed. The setting is static to this map
        // type and is made before any table is imported.
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);
    }

    /// <summary>
    /// Tests vary this text with string replacement, which does nothing when the old part is not
    /// found, so a change of spelling or spacing here must be carried over to them.
    /// </summary>
    private const string Required =
        "inputMode=\"MANUAL\" baseTranslation=\"1,1,1\" overrideDuration=\"false\" overrideDurationValue=\"0\" " +
        "overrideShapeSettings=\"false\" translationValueMode=\"RELATIVE_TO_GRAPHIC\" shapeOriginValueMode=\"RELATIVE_TO_CARD\"";

    private static string Table(string name, params (string Key, string Value)[] entries)
    {
        string items = string.Concat(entries.Select(e => $"<entry key=\"{e.Key}\" value=\"{e.Value}\"/>"));
        return $"<{name}><StringMap>{items}</StringMap></{name}>";
    }

    /// <summary>
    /// The base translation 1,1,1 and base scale 2,2,2 are deliberately not neutral, so a result
    /// shows whether they were applied.
    /// </summary>
    private static MotionKeyframes Read(string channels, string attributes = Required, string baseScale = "2,2,2")
    {
        var keyframes = Parse($"<MotionKeyframes {StoryXml.Id("kf")} animNodeName=\"arm\" baseScale=\"{baseScale}\" {attributes}>{channels}</MotionKeyframes>", out bool ok);
        Assert.True(ok);
        return keyframes;
    }

    private static MotionKeyframes Parse(string xml, out bool ok)
    {
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        var keyframes = new MotionKeyframes();
        ok = keyframes.Import(reader);
        return keyframes;
    }

    /// <summary>
    /// Time 1 is halfway between the keys, 1,2,0, and the base translation makes it 2,3,1. Times
    /// before the first key or after the last take that key's value, so 5 gives 2,4,0 plus 1,1,1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 1)]
    [InlineData(5, 3, 5, 1)]
    [InlineData(-1, 1, 1, 1)]
    [InlineData(2, 3, 5, 1)]
    public void Position_adds_the_base_translation_and_holds_the_ends(double time, float x, float y, float z)
    {
        var keyframes = Read(Table("positionByKeyframe", ("0", "0,0,0"), ("2", "2,4,0")));

        keyframes.getValueForFrame(time, Channel.POSITION, out Vector3 value);

        Assert.Equal(new Vector3(x, y, z), value);
    }

    /// <summary>
    /// From 6.0 to 0.5 the short way is forward through a full turn, 0.7832 rather than -5.5. Half
    /// of it gives 6.3916, which wraps to 0.1084. From 0.5 to 6.0 it runs backwards: 0.5 - 0.9 *
    /// 0.7832 = -0.2049, which wraps to 6.0783.
    /// </summary>
    [Theory]
    [InlineData("6.0", "0.5", 0.5, 0.1084)]
    [InlineData("0.5", "6.0", 0.9, 6.0783)]
    [InlineData("1.0", "2.0", 0.5, 1.5)]
    public void Rotation_takes_the_shorter_way_and_wraps_into_one_turn(string start, string end, double time, double expectedX)
    {
        var keyframes = Read(Table("rotationByKeyframe", ("0", start + ",0,0"), ("1", end + ",0,0")));

        keyframes.getValueForFrame(time, Channel.ROTATION, out Vector3 value);

        Assert.Equal(expectedX, value.X, 3);
        Assert.InRange(value.X, 0, MathUtils.TWO_PI);
    }

    [Fact]
    public void Scale_divides_the_magnitude_by_the_base_scale_and_an_empty_channel_is_one()
    {
        var keyframes = Read(Table("scaleByKeyframe", ("0", "-2,2,1")));

        keyframes.getValueForFrame(0, Channel.SCALE, out Vector3 scaled);
        Read("").getValueForFrame(0, Channel.SCALE, out Vector3 empty);

        // With a base scale of 2 the key -2,2,1 gives 1,1,0.5: the sign is lost and each component
        // is halved.
        Assert.Equal(new Vector3(1, 1, 0.5f), scaled);
        Assert.Equal(Vector3.One, empty);
    }

    [Fact]
    public void An_empty_position_channel_gives_zero_without_the_base_translation()
    {
        // The base translation is added to a key's value, so with no keys the result is plain zero
        // and not 1,1,1.
        Read("").getValueForFrame(1, Channel.POSITION, out Vector3 value);

        Assert.Equal(Vector3.Zero, value);
    }

    [Fact]
    public void A_zero_base_scale_component_is_left_undivided_and_logged_once()
    {
        using var log = new LogCapture();
        var keyframes = Read(Table("scaleByKeyframe", ("0", "3,4,5")), baseScale: "0,2,1");

        keyframes.getValueForFrame(0, Channel.SCALE, out Vector3 first);
        keyframes.getValueForFrame(0, Channel.SCALE, out Vector3 second);

        // Only X has a zero divisor and stays 3; the others are divided as usual, 4 / 2 = 2 and 5
        // / 1 = 5.
        Assert.Equal(new Vector3(3, 2, 5), first);
        Assert.Equal(first, second);
        Assert.True(float.IsFinite(first.X));
        Assert.Single(log.Lines, l => l.Contains("zero base scale", StringComparison.Ordinal));
    }

    [Fact]
    public void The_override_duration_counts_for_the_end_but_fractions_span_the_real_keys()
    {
        string attributes = Required.Replace("overrideDuration=\"false\" overrideDurationValue=\"0\"", "overrideDuration=\"true\" overrideDurationValue=\"3\"");
        var keyframes = Read(Table("positionByKeyframe", ("0", "0,0,0"), ("2", "2,4,0")), attributes);

        keyframes.getValueForFraction(0.5f, Channel.POSITION, out Vector3 half);

        Assert.Equal(3.0, keyframes.getMaxKeyframeTime());
        Assert.Equal(2.0, keyframes.getMaxKeyframeTime(true));
        // Half of the real span of 2 is time 1, giving 1,2,0 plus the base translation. Measured
        // against the override of 3 it would be time 1.5 and 2.5,4,1.
        Assert.Equal(new Vector3(2, 3, 1), half);
        Assert.Equal(new Vector3(3, 5, 1), keyframes.getEndingValue(Channel.POSITION));
        Assert.Equal(new Vector3(1, 1, 1), keyframes.getStartingValue(Channel.POSITION));
    }

    [Fact]
    public void The_latest_key_over_all_channels_is_the_maximum_time()
    {
        var keyframes = Read(Table("positionByKeyframe", ("0", "0,0,0"), ("1", "1,0,0"))
            + Table("elapsedFractionByKeyframe", ("4.5", "1,0,0")));

        // The last position key is at 1, so 4.5 can only come from the elapsed fraction table.
        Assert.Equal(4.5, keyframes.getMaxKeyframeTime());
        Assert.Equal(1, keyframes.getKeyframeCount(Channel.ELAPSED_FRACTION));
        Assert.True(keyframes.isKeyframeTime(Channel.POSITION, 1));
    }

    [Fact]
    public void A_link_that_does_not_resolve_uses_the_own_tables()
    {
        string attributes = Required.Replace("inputMode=\"MANUAL\"", "inputMode=\"LINK\" linkedKeyframes=\"nowhere\"");
        var keyframes = Read(Table("positionByKeyframe", ("0", "5,5,5")), attributes);

        keyframes.getValueForFrame(0, Channel.POSITION, out Vector3 value);

        // The unresolved link is no error: the element's own key 5,5,5 is used, plus the base
        // translation 1,1,1.
        Assert.Equal(new Vector3(6, 6, 6), value);
    }

    [Fact]
    public void A_link_uses_the_linked_objects_own_tables()
    {
        var source = Parse($"<MotionKeyframes {StoryXml.Id("source")} baseScale=\"1,1,1\" {Required}>" +
            Table("positionByKeyframe", ("0", "5,5,5")) + "</MotionKeyframes>", out _);
        string attributes = Required.Replace("inputMode=\"MANUAL\"", "inputMode=\"LINK\" linkedKeyframes=\"source\"");
        var keyframes = Read(Table("positionByKeyframe", ("0", "9,9,9")), attributes);

        // The very same map object is expected, so the linked table is shared and not copied, and
        // the element's own 9,9,9 is ignored.
        Assert.Same(source.getKeyframeMap(Channel.POSITION), keyframes.getKeyframeMap(Channel.POSITION));
    }

    /// <summary>
    /// The first row links the element to itself, the second makes a circle of two. A stack
    /// overflow ends a .NET process and cannot be caught, so endless recursion would take down the
    /// whole test run.
    /// </summary>
    [Theory]
    [InlineData("kf")]
    [InlineData("other")]
    public void Links_in_a_circle_give_the_shape_data_of_a_member_instead_of_overflowing(string target)
    {
        string link = Required.Replace("inputMode=\"MANUAL\"", "inputMode=\"LINK\"");
        Parse($"<MotionKeyframes {StoryXml.Id("other")} baseScale=\"1,1,1\" linkedKeyframes=\"kf\" shapeOrigin=\"3,4,0\" " +
            $"cutoutBounds=\"0,0,0.5,0.5\" {link}/>", out _);
        var keyframes = Read("", link.Replace("inputMode=\"LINK\"", $"inputMode=\"LINK\" linkedKeyframes=\"{target}\" shapeOrigin=\"1,2,0\" cutoutBounds=\"0,0,0.25,0.25\""));

        Vector3 origin = keyframes.getShapeOrigin();
        double width = keyframes.getCutoutBounds().getWidth();

        // Either member's data is accepted, because the test requires the walk to end but not at
        // which member.
        Assert.Contains(origin, new[] { new Vector3(1, 2, 0), new Vector3(3, 4, 0) });
        Assert.Contains(width, new[] { 0.25, 0.5 });
    }

    /// <summary>
    /// The script's base scale of 1 replaces the authored 2 in both modes, so the scale key 4 stays
    /// 4 in MANUAL mode, where position gives 5 + 1 = 6. In SCRIPT mode the authored tables are
    /// passed over, leaving no position keys and the empty-channel results 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("MANUAL", 6f, 4f, 1)]
    [InlineData("SCRIPT", 0f, 1f, 0)]
    public void A_script_object_supplies_the_base_scale_always_and_the_tables_in_script_mode(string mode, float positionX, float scaleX, int positionKeys)
    {
        using (var reader = XmlInput.Create($"<Script {StoryXml.Id("twinkle")} className=\"TwinkleScript\"/>"))
        {
            reader.MoveToContent();
            Assert.True(new Script().Import(reader));
        }

        string attributes = Required.Replace("inputMode=\"MANUAL\"", $"inputMode=\"{mode}\" script=\"twinkle\"");
        var keyframes = Read(Table("positionByKeyframe", ("0", "5,5,5")) + Table("scaleByKeyframe", ("0", "4,4,4")), attributes);

        keyframes.getValueForFrame(0, Channel.POSITION, out Vector3 position);
        keyframes.getValueForFrame(0, Channel.SCALE, out Vector3 scale);

        Assert.NotNull(keyframes.getScriptObject());
        Assert.Equal(Vector3.One, keyframes.getBaseScale());
        Assert.Equal(positionX, position.X);
        Assert.Equal(scaleX, scale.X);
        Assert.Equal(positionKeys, keyframes.getKeyframeCount(Channel.POSITION));
        Assert.Equal(1.0, keyframes.getCutoutBounds().getWidth());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_unknown_channel_is_an_argument_error(int channel)
    {
        var error = Assert.Throws<ArgumentException>(() => Read("").getKeyframeMap(channel));
        Assert.Equal("Unrecognized constant: " + channel, error.Message);
    }

    [Theory]
    [InlineData("inputMode")]
    [InlineData("baseTranslation")]
    [InlineData("overrideShapeSettings")]
    [InlineData("shapeOriginValueMode")]
    public void A_missing_required_attribute_rejects_the_element(string attribute)
    {
        // Splitting at spaces works because no value in the list contains one. The equals sign in
        // the comparison stops a name from also removing a longer one that begins with it.
        string attributes = string.Join(' ', Required.Split(' ').Where(a => !a.StartsWith(attribute + "=", StringComparison.Ordinal)));
        using var log = new LogCapture();

        Parse($"<MotionKeyframes {StoryXml.Id("kf")} baseScale=\"1,1,1\" {attributes}/>", out bool ok);

        Assert.False(ok);
    }

    [Fact]
    public void Shape_bounds_are_accepted_and_an_unknown_child_fails_the_element()
    {
        using var log = new LogCapture();
        Parse($"<MotionKeyframes {StoryXml.Id("kf")} baseScale=\"1,1,1\" shapeBounds=\"0,0,1,1\" {Required}><wobble/></MotionKeyframes>", out bool ok);

        Assert.False(ok);
        Assert.Contains("Unexpected element wobble in MotionKeyframes", log.Lines);
        // shapeBounds must count as a known attribute, or it would be reported as unused; the
        // failure is due to the unknown child alone.
        Assert.DoesNotContain(log.Lines, l => l.Contains("unused attributes", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text from the last KF onwards, digits included, is replaced by PVT, so an earlier KF
    /// survives. A name without KF gives null.
    /// </summary>
    [Theory]
    [InlineData("armKF12", "armPVT")]
    [InlineData("legKFfootKF", "legKFfootPVT")]
    [InlineData("arm", null)]
    public void Pivot_node_names_replace_the_last_keyframe_suffix(string name, string? expected)
    {
        Assert.Equal(expected, MotionKeyframes.getPivotNodeName(name));
    }
}
