/*
 * Checks a burning flame from the project text down to its mesh. Read builds a one-script project
 * whose paths are keyframe nodes, and the resulting FireScript is asked for its flames, their
 * colours and their records at chosen times. Other tests skip the script and call the static steps
 * of Flame directly, in the order drawing depends on: sparks give widths and offsets per section,
 * widths give runs, and a run gives an outline. The random source and the record pool are static,
 * so the constructor seeds one and Dispose restores both.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class FlameTests : IDisposable
{
    /// <summary>
    /// The project text names the picture by this full path, while AddPictures registers the same
    /// picture as pics\door, without root or extension. The two must stay in step.
    /// </summary>
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public FlameTests()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
        // Flames draw their sparks from this static source, so it has to be seeded before Read
        // creates them, or spark positions would differ from run to run.
        Flame.s_random = new Random(11);
    }

    public void Dispose()
    {
        // The pool and the random source outlive the test object. Leaving the seeded source in
        // place would make later tests depend on the order in which they run.
        ActiveGraphicImage.ResetPool();
        Flame.s_random = new Random();
        m_fx.Dispose();
    }

    // A straight path up the card, 0.55 long.
    private static string Path(string id) =>
        Node(id, KeyTable("positionByKeyframe", (0, "0.5,0.9,0"), (1, "0.5,0.35,0")) + KeyTable("rotationByKeyframe", (0, "0,0,0"), (1, "0,0,0")));

    /// <summary>
    /// Builds a project with the given number of identical paths, named path0, path1 and so on, and
    /// returns the script's object. The script finds its paths and its colour picture through the
    /// varTable keys, whose values are the graphics' ids with "-g" added.
    /// </summary>
    private static FireScript Read(string scriptId, int paths)
    {
        string nodes = string.Concat(Enumerable.Range(0, paths).Select(i => Path("path" + i)));
        string motion = Graphic("MotionKeyframesGraphic", "paths",
            "graphic=\"pic-g\" translationKeyframeMode=\"ABSOLUTE\" rotationKeyframeMode=\"ABSOLUTE\" durationMode=\"FROM_KEYFRAMES\" pixelSnapEnabled=\"false\" scaleToOtuput=\"false\"",
            $"<motionKeyframes>{nodes}</motionKeyframes>");
        string script = $"<Script {Ids(scriptId)} className=\"FireScript\"><varTable><StringMap>"
            + "<entry key=\"flamePathGraphic\" value=\"paths-g\"/><entry key=\"colorGraphic\" value=\"pic-g\"/></StringMap></varTable></Script>";
        ReadProject(Picture("pic", DOOR) + motion, scripts: script);
        return Assert.IsType<FireScript>(Get<Script>(scriptId).getScriptObject());
    }

    /// <summary>
    /// Colours are held as fractions of 255, so the expected bytes are divided in the same way and
    /// can be compared without a tolerance.
    /// </summary>
    private static float[] Grey(params int[] values) => values.Select(v => v / 255f).ToArray();

    /// <summary>
    /// Green alone tells the palettes apart. With two paths FruitFlamesScript uses two pairs, 144
    /// with 150 and then 150 with 152, so a value shared between pairs is expected.
    /// </summary>
    [Theory]
    [InlineData("FruitFlamesScript", 2, new[] { 144, 150 }, new[] { 150, 152 })]
    [InlineData("FlameScript", 1, new[] { 210 }, new[] { 240 })]
    [InlineData("SDFlameScript", 1, new[] { 45 }, new[] { 47 })]
    public void TheScriptIdPicksThePaletteAndEachPathTakesAPair(string scriptId, int paths, int[] green, int[] alternateGreen)
    {
        var fire = Read(scriptId, paths);

        Assert.Equal(Grey(green), fire.getFlames().Select(f => f.getColor().G));
        Assert.Equal(Grey(alternateGreen), fire.getAlternateFlames().Select(f => f.getColor().G));
        Assert.All(fire.getFlames(), f => Assert.Equal(1f, f.getColor().A));
    }

    [Fact]
    public void AnUnknownScriptIdSaysSoAndBurnsDarkRed()
    {
        // The capture has to be open before Read, because the message is logged while the script
        // is being set up.
        using var log = new LogCapture();
        var fire = Read("Bonfire", 1);

        Assert.Contains("Unknown flame type: Bonfire", log.Lines);
        Assert.Equal(99 / 255f, fire.getFlames()[0].getColor().R);
    }

    /// <summary>
    /// The values follow a cosine ease over 0.2 at each end. At 0.05 a quarter of the ramp is done,
    /// giving (1 - cos 45°) / 2 = 0.146447, and 0.95 mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(0.05f, 0.146447f)]
    [InlineData(0.95f, 0.146447f)]
    [InlineData(1f, 0f)]
    public void EnergyRampsOverTheFirstAndLastFifth(float t, float energy)
    {
        Assert.Equal(energy, Flame.getEnergy(t), 5);
    }

    /// <summary>
    /// The rise and the fall have different lengths: half size comes at 0.15, halfway through the
    /// rise, and the fall takes the remaining 0.7 of the life.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 0f)]
    public void ASparkSwellsOverThirtyPercentOfItsLifeAndShrinksToNothing(float life, float scale)
    {
        Assert.Equal(scale, Flame.FLAME_SHAPE_INTERP.getInterpFraction(life), 5);
    }

    /// <summary>
    /// At 0.1 the alternate set has not begun, at 0.3 both burn, and at 0.9 the first set is over,
    /// so the script draws something at each of these times.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0)]
    [InlineData(0.3f, 1, 1)]
    [InlineData(0.9f, 0, 1)]
    public void TheTwoSetsBurnInStaggeredCycles(float f, int flames, int alternates)
    {
        var fire = Read("FlameScript", 1);
        ActiveGraphicImage.ResetPool();

        var records = fire.GetGraphicsImpl(f, false, GridCoords.ORIGIN, Matrix4x4.Identity);

        // FlameScript's single pair has green 210 for the flame and 240 for the alternate, which
        // is how a record is traced back to its set.
        Assert.Equal(flames, records.Count(r => r.m_meshColor.G == 210 / 255f));
        Assert.Equal(alternates, records.Count(r => r.m_meshColor.G == 240 / 255f));
        Assert.All(records, r => Assert.Equal("Flame", r.m_name));
    }

    [Fact]
    public void AtTheEndOfItsCycleAFlameHasAnEmptyMesh()
    {
        var fire = Read("FlameScript", 1);
        var flame = fire.getFlames()[0];
        var records = new List<ActiveGraphicImage>();

        // A full frame comes first, so the empty mesh below shows that old geometry was cleared
        // and not merely that none was ever made.
        flame.GetGraphics(records, 0.5f, false, GridCoords.ORIGIN, Matrix4x4.Identity);
        Assert.NotEmpty(flame.getMesh().Triangles);

        flame.GetGraphics(records, 1f, false, GridCoords.ORIGIN, Matrix4x4.Identity);
        Assert.Empty(flame.getMesh().Vertices);
        Assert.All(flame.getCrossSectionWidths(), w => Assert.Equal(0f, w));
        // The record refers to the flame's own mesh, not a copy, so drawing the flame again
        // changes what earlier records show.
        Assert.Same(flame.getMesh(), records[1].m_mesh);
    }

    /// <summary>
    /// The mesh is reused from frame to frame, which could leave stale vertices behind. Comparing
    /// it with a flame that has not drawn those frames catches that, and the byte counter catches a
    /// buffer that grows.
    /// </summary>
    [Fact]
    public void AFlamesMeshAfterManyFramesIsTheMeshAFreshFlameDrawsAndNoFrameAfterTheFirstTakesNewMemory()
    {
        Read("FlameScript", 1);
        var path = Get<MotionKeyframes>("path0");
        var canvas = new Vector2(350, 350);
        // Seeding with 3 before each constructor gives both flames the same sparks. Without the
        // second seeding they would differ from the start and the meshes could not be compared.
        Flame.s_random = new Random(3);
        var burning = new Flame(path, canvas, 0, new ColorF(1f, 1f, 0f, 1f));
        Flame.s_random = new Random(3);
        var fresh = new Flame(path, canvas, 0, new ColorF(1f, 1f, 0f, 1f));
        var records = new List<ActiveGraphicImage>();

        // One frame makes the mesh's arrays; no outline of the cycle, whatever its size, needs more.
        burning.GetGraphics(records, 0.5f, false, GridCoords.ORIGIN, Matrix4x4.Identity);
        for (int i = 0; i <= 1000; i++)
        {
            // Pool and list are emptied before the counter is read, so records and list capacity
            // are reused and the count covers the drawing alone.
            ActiveGraphicImage.ResetPool();
            records.Clear();
            long start = GC.GetAllocatedBytesForCurrentThread();
            burning.GetGraphics(records, i / 1000f, false, GridCoords.ORIGIN, Matrix4x4.Identity);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        foreach (float t in new[] { 0.5f, 0.13f, 0.87f })
        {
            ActiveGraphicImage.ResetPool();
            records.Clear();
            // Only the burning flame is measured. The fresh one is drawn after the check because
            // its first frame makes its own arrays.
            long before = GC.GetAllocatedBytesForCurrentThread();
            burning.GetGraphics(records, t, false, GridCoords.ORIGIN, Matrix4x4.Identity);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            fresh.GetGraphics(records, t, false, GridCoords.ORIGIN, Matrix4x4.Identity);

            Assert.NotEmpty(fresh.getMesh().Triangles);
            Assert.Equal(fresh.getMesh().Vertices, burning.getMesh().Vertices);
            Assert.Equal(fresh.getMesh().Triangles, burning.getMesh().Triangles);
            Assert.Equal(fresh.getMesh().Uv, burning.getMesh().Uv);
        }
    }

    [Fact]
    public void SparksStartAcrossTheCycleLessTheirLifetime()
    {
        var flame = Read("FlameScript", 1).getFlames()[0];

        Assert.Equal(0.25f, flame.getMaxSparkLifetime(), 5);
        Assert.NotEmpty(flame.getSparkParticles());
        foreach (var spark in flame.getSparkParticles())
        {
            // Start times lie on a grid of 0.0075, so dividing by that step must give nearly a
            // whole number; three decimals absorb the float error.
            float step = spark.m_startTimeFraction / 0.0075f;
            Assert.Equal(MathF.Round(step), step, 3);
            Assert.Equal(spark.m_startTimeFraction + 0.25f, spark.m_endTimeFraction, 5);
            // The size limit is fixed by the energy at the start time: a spark born in the middle
            // of the cycle may reach 0.07, one born at time 0.1 only 0.035.
            Assert.Equal(Flame.getEnergy(spark.m_startTimeFraction) * 0.07f, spark.m_maxSize, 5);
        }
    }

    /// <summary>
    /// A tent is the weight a spark spreads over neighbouring sections, strongest at its position
    /// and falling to each side.
    /// </summary>
    [Fact]
    public void ASparkAddsATentToTheSectionsAroundIt()
    {
        // Life fraction 0.3 (full size) at position 0.5: path fraction 5/3, maximum size 0.02.
        var spark = new SparkParticle(0.02f, 0f, 1f, 5f / 3f, 1f, 1);
        // This time, about 0.283, is chosen to bring the spark to position 0.5, which is asserted
        // before the widths.
        float t = 0.5f / (0.1f + 5f / 3f);
        var w = new float[Flame.SECTIONS];
        var o = new float[Flame.SECTIONS];

        Flame.computeWidthsAndOffsets([spark], w, o, t, 1f);

        Assert.Equal(0.5f, spark.getPosition(t), 4);
        float[] expected = new float[Flame.SECTIONS];
        // Position 0.5 falls midway between sections 19 and 20, so the weights are symmetric:
        // 0.679 for the inner pair and 0.038 for the outer. All other sections must stay at zero.
        expected[18] = expected[21] = 0.02f * 0.038f;
        expected[19] = expected[20] = 0.02f * 0.679f;
        for (int i = 0; i < Flame.SECTIONS; i++)
        {
            Assert.Equal(expected[i], w[i], 4);
        }

        // The offset uses the same 0.679 weight as the width, here with a negative sign, and comes
        // to about -0.0054.
        Assert.Equal(-0.008f * 0.679f, o[19], 4);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void SparksBeyondTheCutoffAreLeftOut(float cutoff, bool counted)
    {
        var spark = new SparkParticle(0.02f, 0f, 1f, 5f / 3f, 0.5f, 0);
        var w = new float[Flame.SECTIONS];
        var o = new float[Flame.SECTIONS];

        // The method receives 1 - cutoff. A cutoff of 0.4 passes 0.6 and keeps the spark, while
        // 0.6 passes 0.4 and drops it.
        Flame.computeWidthsAndOffsets([spark], w, o, 0.5f / (0.1f + 5f / 3f), 1f - cutoff);

        Assert.Equal(counted, w.Any(x => x > 0));
    }

    /// <summary>
    /// So close to the tip the tent would reach past the last section. The call must stay within
    /// the arrays and still give that last section some width.
    /// </summary>
    [Fact]
    public void ASparkReachingTheTipStaysInsideTheSections()
    {
        var spark = new SparkParticle(0.07f, 0f, 1f, 0.9f, 0.5f, 0);
        var w = new float[Flame.SECTIONS];
        var o = new float[Flame.SECTIONS];

        Flame.computeWidthsAndOffsets([spark], w, o, 0.999f, 1f);

        Assert.True(w[Flame.SECTIONS - 1] > 0);
    }

    /// <summary>
    /// Start and end are both inclusive. Two sections are too few for an outline, and a gap
    /// separates runs. In the last case section 39 has width, yet the run ends at 38.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 5, 6, 7 }, new[] { 3, 7 })]
    [InlineData(new[] { 3, 4 }, new int[0])]
    [InlineData(new[] { 1, 2, 3, 10, 11, 12, 13 }, new[] { 1, 3, 10, 13 })]
    [InlineData(new[] { 36, 37, 38, 39 }, new[] { 36, 38 })]
    public void OutlinesComeFromRunsOfThreeOrMoreSections(int[] positive, int[] runs)
    {
        var w = new float[Flame.SECTIONS];
        foreach (int i in positive)
        {
            w[i] = 0.01f;
        }

        Assert.Equal(runs, Flame.getRuns(w).SelectMany(r => new[] { r.Start, r.End }));
    }

    [Fact]
    public void AnOutlineRunsUpTheLeftSideAndDownTheRight()
    {
        var flame = Read("FlameScript", 1).getFlames()[0];
        var w = new float[Flame.SECTIONS];
        var o = new float[Flame.SECTIONS];
        for (int i = 3; i <= 7; i++)
        {
            w[i] = 0.02f;
        }

        // Five sections give eight points: one for each end and one per side for the three
        // between. Index 0 is the start, 1 to 3 go up the left, 4 is the far end, and 5 to 7 come
        // back down the right.
        var points = flame.getShape(w, o, 3, 7);

        Assert.Equal(8, points.Length);
        // The ends lie on the path itself; the sides are half a width to each side of it, y negated.
        Assert.Equal(0.5f * 350f, points[0].X, 3);
        Assert.Equal(0.5f * 350f, points[4].X, 3);
        // Width 0.02 puts each side 0.01 from the path at 0.5, so on a 350 wide canvas the sides
        // lie at 171.5 and 178.5, around 175.
        Assert.Equal((0.5f - 0.01f) * 350f, points[1].X, 3);
        Assert.Equal((0.5f + 0.01f) * 350f, points[7].X, 3);
        Assert.True(points[0].Y < 0 && points[4].Y > points[0].Y);
    }

    [Fact]
    public void APathWithOneKeyHasNoLengthAndBurnsNothing()
    {
        var path = new MotionKeyframes();
        var flame = new Flame(path, new Vector2(350, 350), 0, ColorF.White);
        var records = new List<ActiveGraphicImage>();

        flame.GetGraphics(records, 0.5f, false, GridCoords.ORIGIN, Matrix4x4.Identity);

        // The spark lifetime depends on the path's length, so zero length must give a plain zero
        // and not a NaN or infinity from a division. The mesh still exists and is only empty.
        Assert.Equal(0f, flame.getMaxSparkLifetime());
        Assert.Empty(flame.getMesh().Vertices);
    }
}
