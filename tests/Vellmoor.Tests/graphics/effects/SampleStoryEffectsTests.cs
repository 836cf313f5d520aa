/*
 * Reads the sample story's main project and draws its effect graphics and scripts as a check on
 * real content. The constructor runs for each test case: it starts a headless host, loads the
 * pictures and imports the project, and the tests then pick out objects by type with All. Draw
 * runs one graphic through an ActiveGraphic at a chosen fraction, and AssertPlaced inspects the
 * records it yields. The spark generator and the record pool are static, so Dispose puts both
 * back.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Vellmoor.Tests.Story;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>The main story's holes, play lists, keyframed scenes, needle and flames, read and drawn.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class SampleStoryEffectsTests : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly TamselProject m_project;

    public SampleStoryEffectsTests(StoryResources resources)
    {
        Log.ConsoleEnabled = false;

        // The sparks are random; a fixed seed keeps the flames the same from run to run.
        Flame.s_random = new Random(5);
        string root = resources.Committed;
        m_host = new HeadlessHost(root);
        // The pictures are started and the host stepped once before the import, so that the
        // graphics find their pictures when the project is read.
        StoryLoading.StartWithPictures(root);
        m_host.Step();
        m_project = StoryLoading.ImportMain(root)!;
        Assert.NotNull(m_project);
    }

    public void Dispose()
    {
        // Gives the flames an unseeded generator again, so that the fixed seed doesn't reach tests
        // outside this class.
        Flame.s_random = new Random();
        ActiveGraphicImage.ResetPool();
        m_host.Dispose();
    }

    private List<T> All<T>() where T : class => m_project.getDescendantsByType<T>();

    private static List<ActiveGraphicImage> Draw(LocationLayerGraphic graphic, float fraction)
    {
        // Records handed out by an earlier call go back to the pool here, so a result is valid
        // only until the next Draw.
        ActiveGraphicImage.ResetPool();
        var active = new ActiveGraphic(graphic, 0, null, 20);
        active.setElapsedFraction(fraction);
        var records = new List<ActiveGraphicImage>();
        active.GetGraphics(records, Matrix4x4.Identity);
        return records;
    }

    /// <summary>
    /// A dummy record has no placement to check, but its alpha must still lie in range. Records
    /// nested as children, as under a hole, are checked the same way at any depth.
    /// </summary>
    private static void AssertPlaced(IEnumerable<ActiveGraphicImage> records, string where)
    {
        foreach (var r in records)
        {
            Assert.True(r.dummy || CardMatrix.IsFinite(r.m_matrix), where + ": " + r + " has no finite placement");
            Assert.InRange(r.m_alpha, 0f, 1f);
            if (r.m_children != null)
            {
                AssertPlaced(r.m_children, where);
            }
        }
    }

    [Fact]
    public void EveryKindOfEffectGraphicIsInTheStory()
    {
        Assert.NotEmpty(All<HoleGraphic>());
        Assert.NotEmpty(All<ConditionalGraphic>());
        Assert.NotEmpty(All<ConditionalOffsetGraphic>());
        Assert.NotEmpty(All<PlayListGraphic>());
        Assert.NotEmpty(All<MotionKeyframesGraphic>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(1f)]
    public void AnimatedEffectGraphicsDrawPlacedRecordsAcrossTheirAnimation(float fraction)
    {
        foreach (var graphic in All<PlayListGraphic>().Cast<LocationLayerGraphic>().Concat(All<MotionKeyframesGraphic>()))
        {
            // Checked before drawing, since a fraction of the animation means little for a graphic
            // that takes no time.
            Assert.True(graphic.getDurationInMillis() > 0, graphic + " has no duration");
            AssertPlaced(Draw(graphic, fraction), graphic + " at " + fraction);
        }
    }

    [Fact]
    public void TheNeedleAndTheFlamesFindTheirVariables()
    {
        var scripts = All<Script>().Where(s => s.getScriptObject() is NeedleScript or FireScript).ToList();

        Assert.Contains(scripts, s => s.getScriptObject() is NeedleScript);
        Assert.Contains(scripts, s => s.getScriptObject() is FireScript);
        foreach (var script in scripts)
        {
            var scriptObject = (AbstractScriptObject)script.getScriptObject()!;
            Assert.True(scriptObject.variablesAreSatisfied(), script.getID() + " lacks a variable");
            if (scriptObject is FireScript fire)
            {
                // A fire without flames would pass the remaining checks with nothing tested, so
                // emptiness is ruled out first. Flames and alternates must match in number,
                // because the burning test expects exactly twice as many records while both are
                // shown.
                Assert.NotEmpty(fire.getFlames());
                Assert.Equal(fire.getFlames().Count, fire.getAlternateFlames().Count);
                Assert.All(fire.getFlames(), f => Assert.True(f.getMaxSparkLifetime() > 0, script.getID() + " has a flame path without length"));
            }
        }
    }

    [Fact]
    public void TheStorysFlamesBurnMeshesOverTheirCycle()
    {
        foreach (var fire in All<Script>().Select(s => s.getScriptObject()).OfType<FireScript>())
        {
            bool burnt = false;
            // The ten samples run from 0.05 to 0.95 and so stay clear of the limits at 0.2 and
            // 0.8, where the rounding that builds up in f could tip the count.
            for (float f = 0.05f; f < 1f; f += 0.1f)
            {
                ActiveGraphicImage.ResetPool();
                var records = fire.GetGraphicsImpl(f, false, GridCoords.ORIGIN, Matrix4x4.Identity);

                // Between 0.2 and 0.8 each flame gives two records, for example at 0.25, and
                // outside that span one, for example at 0.15.
                Assert.Equal((f > 0.2f && f < 0.8f ? 2 : 1) * fire.getFlames().Count, records.Count);
                // A single frame may have no triangles; the fire only has to show some at one of
                // the samples.
                burnt |= records.Any(r => r.m_mesh!.Triangles.Length > 0);
            }

            Assert.True(burnt, "a fire of the story never shows a flame");
        }
    }

    [Fact]
    public void EveryGraphicOfTheStoryDrawsItsFramesWithoutNewMemoryOnceWarmed()
    {
        // The list is shared and starts with room for 256 records, so that its own growth isn't
        // charged to a graphic.
        var records = new List<ActiveGraphicImage>(256);
        var leaks = new List<string>();
        foreach (var graphic in All<LocationLayerGraphic>())
        {
            var active = new ActiveGraphic(graphic, 0, null, 20);
            void Frame(int i)
            {
                ActiveGraphicImage.ResetPool();
                records.Clear();
                // The remainder is taken before the division, so the fraction runs from 0 to 0.98
                // in fifty steps and then starts over.
                active.setElapsedFraction(i % 50 / 50f);
                active.GetGraphics(records, Matrix4x4.Identity);
            }

            // A flame keeps a mesh buffer per outline size; two cycles build them all.
            for (int i = 0; i < 100; i++)
            {
                Frame(i);
            }

            // Counts only this thread's allocations, so work elsewhere in the process doesn't blur
            // the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                Frame(i);
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                // The text is built after the count is taken. Its figure is a whole-number
                // division, so a graphic that allocates fewer than 50 bytes over the cycle is
                // listed with 0 but still fails the test.
                leaks.Add(graphic.Type + " " + graphic.getIDPath(3) + ": " + bytes / 50 + " bytes a frame");
            }
        }

        Assert.Empty(leaks);
    }
}
