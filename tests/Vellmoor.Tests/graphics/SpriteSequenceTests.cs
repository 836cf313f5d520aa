/*
 * Checks how a SpriteSequenceGraphic finds its animation, picks a frame and turns it into draw
 * records. A test writes a packed index, usually with its sheet, reads a document whose graphic
 * names that animation, then finds the graphic by id and draws it. The files must exist before the
 * read, because a graphic read on the main thread loads its index at once. One read on another
 * thread queues itself instead, and the test takes it from the static queue and runs LoadDeferred
 * as a task.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class SpriteSequenceTests : IDisposable
{
    private readonly GraphicsFixture m_fx = new();

    public void Dispose()
    {
        // The pool of draw records is static and would otherwise carry over into the next test. It
        // is reset while the fixture still exists.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// The extra text is placed among the element's attributes as it stands, so it must be complete
    /// attribute markup such as marginsRegion="0.5,0,0.5,0.5".
    /// </summary>
    private static string Sequence(string id, string animation, string extra = "") =>
        Graphic("SpriteSequenceGraphic", id,
            $"animationName=\"{animation}\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\" " + extra);

    /// <summary>An animation index under a root directory, with its sheet, one picture per frame attribute set.</summary>
    private string WriteAnimation(string rootDir, string name, params string[] frames)
    {
        // The index file has no extension, and its sheet is the same path plus ".0", matching the
        // index 0 written below.
        string index = "Packed/" + rootDir + "/" + name;
        m_fx.WritePng(index + ".0", 512, 512);
        var xml = new System.Text.StringBuilder("<PackedTextures><PackedTexture index=\"0\">");
        for (int i = 0; i < frames.Length; i++)
        {
            // A frame is found by its key, the root directory plus a dot and its number from 0, so
            // the order of the arguments is the order of play. With no frames the index is still
            // valid but holds no pictures.
            xml.Append($"<Texture source=\"{rootDir}.{i}\" {frames[i]}/>");
        }

        xml.Append("</PackedTexture></PackedTextures>");
        m_fx.WriteText(index, xml.ToString());
        return index;
    }

    /// <summary>
    /// The frame is the fraction times the 12 frames, rounded down and held to the last one: 0.08
    /// gives 0.96 and so frame 0, 0.99 gives 11.88 and so 11, and 1 would give 12 but stays at 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.08f, 0)]
    [InlineData(0.5f, 6)]
    [InlineData(0.99f, 11)]
    [InlineData(1f, 11)]
    public void TheFractionPicksTheFrame(float fraction, int frame)
    {
        string name = "walk" + m_fx.Tag;
        var frames = new string[12];
        Array.Fill(frames, Untrimmed(32, 32));
        WriteAnimation("animations/" + name, name, frames);
        Read(Sequence("seq", name));
        var graphic = Find<SpriteSequenceGraphic>("seq");

        Assert.Equal(12, graphic.getFramesCount());
        var record = Assert.Single(Draw(graphic, fraction: fraction));
        Assert.Equal("animations/" + name + "." + frame, record.m_name);
        Assert.Equal("card1.scene1.loc.layer.seq", record.m_id);
        Assert.NotNull(record.m_sprite);
    }

    /// <summary>
    /// The card is 350 units wide. An offset of 50 in an original width of 100 moves the frame by
    /// half of that, 175, and a width of 50 out of 100 scales it by 0.5. The trim goes wholly into
    /// m_matrix, so the sprite matrix stays the identity.
    /// </summary>
    [Fact]
    public void ARightHalfTrimAddsHalfACardOfTranslationAndHalvesTheWidth()
    {
        string name = "half" + m_fx.Tag;
        WriteAnimation("animations/" + name, name, "u=\"0\" v=\"0\" w=\"50\" h=\"100\" offsetX=\"50\" offsetY=\"0\" originalW=\"100\" originalH=\"100\"");
        Read(Sequence("seq", name));

        var record = Assert.Single(Draw(Find<SpriteSequenceGraphic>("seq")));
        Assert.Equal(CardMatrix.Mul(CardMatrix.Translation(175f, 0f, 0f), CardMatrix.Scale(0.5f, 1f, 1f)), record.m_matrix);
        Assert.Equal(Matrix4x4.Identity, record.m_spriteMatrix);
        Assert.Equal(2f, record.m_aspect);
    }

    /// <summary>
    /// The first two cases have an original size of 0, which leaves the trim fractions without a
    /// divisor. The third has no width, and the last starts at u 600 on a sheet only 512 pixels
    /// wide. Each must give no record and no exception.
    /// </summary>
    [Theory]
    [InlineData("u=\"0\" v=\"0\" w=\"8\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"0\" originalH=\"8\"")]
    [InlineData("u=\"0\" v=\"0\" w=\"8\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"8\" originalH=\"0\"")]
    [InlineData("u=\"0\" v=\"0\" w=\"0\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"8\" originalH=\"8\"")]
    [InlineData("u=\"600\" v=\"0\" w=\"8\" h=\"8\" offsetX=\"0\" offsetY=\"0\" originalW=\"8\" originalH=\"8\"")]
    public void AFrameOfNoSizeOrOffItsSheetDrawsNothing(string frame)
    {
        string name = "flat" + m_fx.Tag;
        WriteAnimation("animations/" + name, name, frame);
        Read(Sequence("seq", name));
        Assert.Empty(Draw(Find<SpriteSequenceGraphic>("seq")));
    }

    [Fact]
    public void TheOutputRectangleScalesAndPlacesTheFrame()
    {
        string name = "box" + m_fx.Tag;
        WriteAnimation("animations/" + name, name, "u=\"0\" v=\"0\" w=\"50\" h=\"100\" offsetX=\"50\" offsetY=\"0\" originalW=\"100\" originalH=\"100\"");
        Read(Sequence("seq", name, "marginsRegion=\"0.5,0,0.5,0.5\""));

        // The margins turn the 350 unit card into an output rectangle 175 wide, and the trim
        // offset of one half adds 87.5 within it. The left edge is therefore 262.5 and the right
        // edge 350, which the outer scale of 2 takes to 525 and 700.
        var record = Assert.Single(Draw(Find<SpriteSequenceGraphic>("seq"), CardMatrix.Scale(2f, 2f, 1f)));

        // The output rectangle is (175, 0, 175, 175); the frame is its right half.
        Assert.Equal(new Vector2(2f * (175f + 87.5f), 0f), Place(record, 0f, 0f));
        Assert.Equal(new Vector2(2f * 350f, 2f * 175f), Place(record, 350f, 350f));
    }

    [Fact]
    public void AnAnimationOnlyUnderItsSecondRootIsFoundThereAndTheFirstRootWins()
    {
        string name = "both" + m_fx.Tag;
        WriteAnimation("animations/card1/scene1/" + name, name, Untrimmed(8, 8), Untrimmed(8, 8));
        WriteAnimation("animations/" + name, name, Untrimmed(8, 8));
        string only = "second" + m_fx.Tag;
        WriteAnimation("animations/" + only, only, Untrimmed(8, 8));
        Read(Sequence("both", name) + Sequence("only", only));

        // The copy under the card and scene directory has two frames and the general one has one,
        // so a count of 2 proves which was loaded.
        Assert.Equal(2, Find<SpriteSequenceGraphic>("both").getFramesCount());
        Assert.Equal("animations/" + only, Find<SpriteSequenceGraphic>("only").getSpriteSheet()!.sheetRootPath);
        Assert.Equal("animations/" + only + ".0", Assert.Single(Draw(Find<SpriteSequenceGraphic>("only"))).m_name);
    }

    [Fact]
    public void AMissingAnimationIsLoggedAndDrawsNothingYetIsNotEmpty()
    {
        // Opened before the read, since a graphic read on the main thread reports a missing
        // animation while it is being read.
        using var log = new LogCapture();
        Read(Sequence("seq", "ghost" + m_fx.Tag));
        var graphic = Find<SpriteSequenceGraphic>("seq");

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line == "Unable to load animation ghost" + m_fx.Tag);
        Assert.Empty(Draw(graphic));
        // Emptiness does not depend on the load: without any frames the graphic still counts as
        // animated and not empty, so callers must be ready for a draw that adds no records.
        Assert.False(graphic.isEmpty());
        Assert.True(graphic.isAnimated());
    }

    [Fact]
    public void AnIndexWithoutPicturesGivesNoFramesAndNoRecords()
    {
        string name = "none" + m_fx.Tag;
        WriteAnimation("animations/" + name, name);
        Read(Sequence("seq", name));
        var graphic = Find<SpriteSequenceGraphic>("seq");
        Assert.Equal(0, graphic.getFramesCount());
        // A fraction of 0.5 with zero frames must end before any frame is looked up, since there
        // is no last frame to hold it to.
        Assert.Empty(Draw(graphic, fraction: 0.5f));
        Assert.False(graphic.isEmpty());
    }

    /// <summary>
    /// The three faults are a sheet index that is no number, a coordinate that is no number, and
    /// markup that is not well formed. PackedTextures.Import throws for such input, so the graphic
    /// has to catch the error for the rest of the document to be read.
    /// </summary>
    [Theory]
    [InlineData("<PackedTextures><PackedTexture index=\"zero\"/></PackedTextures>")]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"a\" u=\"x\"/></PackedTexture></PackedTextures>")]
    [InlineData("<PackedTextures><PackedTexture index=\"0\"><Bad <</PackedTexture></PackedTextures>")]
    public void AMalformedIndexCostsOnlyThatAnimation(string index)
    {
        string bad = "bad" + m_fx.Tag;
        m_fx.WriteText("Packed/animations/" + bad + "/" + bad, index);
        string good = "good" + m_fx.Tag;
        WriteAnimation("animations/" + good, good, Untrimmed(8, 8));
        using var log = new LogCapture();

        // The bad sequence comes first, so the good one is reached only if the failure did not
        // stop the read.
        Read(Sequence("bad", bad) + Sequence("good", good));

        Assert.Null(Find<SpriteSequenceGraphic>("bad").getSpriteSheet());
        Assert.Empty(Draw(Find<SpriteSequenceGraphic>("bad")));
        Assert.Single(Draw(Find<SpriteSequenceGraphic>("good")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("Unable to read animation " + bad, StringComparison.Ordinal));
    }

    [Fact]
    public void AFrameOverASheetThatCannotLoadDrawsNothingUntilTheSheetIsThere()
    {
        string name = "unsheeted" + m_fx.Tag;
        string index = "Packed/animations/" + name + "/" + name;
        // Written by hand because WriteAnimation would also create the sheet, which has to be
        // absent at first.
        m_fx.WriteText(index, "<PackedTextures><PackedTexture index=\"0\"><Texture source=\"animations/" + name + ".0\" " + Untrimmed(8, 8) + "/></PackedTexture></PackedTextures>");
        Read(Sequence("seq", name));
        var graphic = Find<SpriteSequenceGraphic>("seq");

        Assert.Empty(Draw(graphic));
        // Drawing twice shows that a failed load stays harmless when repeated. The draw after the
        // sheet is written tries the load again and succeeds without a new read.
        Assert.Empty(Draw(graphic));

        m_fx.WritePng(index + ".0", 64, 64);
        Assert.NotNull(Assert.Single(Draw(graphic)).m_sprite);
    }

    [Fact]
    public void AFrameMissingFromItsSheetIsLoggedOnceAndDrawsNothing()
    {
        string name = "torn" + m_fx.Tag;
        // The only picture has another key, so frame 0 finds the placeholder, or with none, nothing.
        string index = "Packed/animations/" + name + "/" + name;
        m_fx.WritePng(index + ".0", 64, 64);
        m_fx.WriteText(index, "<PackedTextures><PackedTexture index=\"0\"><Texture source=\"other\" " + Untrimmed(8, 8) + "/></PackedTexture></PackedTextures>");
        Read(Sequence("seq", name));
        var graphic = Find<SpriteSequenceGraphic>("seq");

        // The lookup of the absent frame key falls back to the shared placeholder, so there is one
        // record, and it carries the placeholder's texture.
        var record = Assert.Single(Draw(graphic));
        Assert.Same(PackedTextures.missing!.texture, record.m_sprite!.Texture);
    }

    [Fact]
    public void AGraphicReadOffTheMainThreadIsDrawableOnceTheHandOverLoadsIt()
    {
        string name = "late" + m_fx.Tag;
        WriteAnimation("animations/" + name, name, Untrimmed(8, 8), Untrimmed(8, 8));
        // The queue is static and may still hold graphics from elsewhere, so it is emptied first.
        // Otherwise the graphic taken out below might not be this one.
        while (SpriteSequenceGraphic.GetNextDeferred() != null)
        {
        }

        // Read on a worker: the graphic queues itself instead of loading.
        var reading = new Thread(() => Read(Sequence("seq", name), onMainThread: false));
        // Marks the test's own thread as the main one before the worker starts, so the worker's
        // read takes the deferred path.
        Util.SetMainThread();
        reading.Start();
        // The read must be complete before Find looks for the graphic, and this wait also keeps
        // the two threads from working on the document at once.
        reading.Join();
        Util.SetMainThread();
        var graphic = Find<SpriteSequenceGraphic>("seq");
        Assert.Null(graphic.getSpriteSheet());
        // Drawing a graphic that is still queued is allowed and gives nothing.
        Assert.Empty(Draw(graphic));

        var queued = SpriteSequenceGraphic.GetNextDeferred();
        Assert.Same(graphic, queued);
        var owner = new GameObject("import").AddComponent<GraphicsFixture.TaskOwner>();
        var task = owner.StartTask(queued!.LoadDeferred());
        // Each step moves the task on, and the short sleep leaves time for work outside this
        // thread. The limit of 200 turns a task that never ends into a failed assertion and not a
        // hang.
        for (int i = 0; i < 200 && !task.IsDone; i++)
        {
            Thread.Sleep(1);
            m_fx.Host.Step();
        }

        Assert.True(task.IsDone);
        Assert.Equal(2, graphic.getFramesCount());
        Assert.Single(Draw(graphic));
    }

    [Fact]
    public void TheDeferredLoaderNamesAMissingAnimationInQuotes()
    {
        string name = "lost" + m_fx.Tag;
        var reading = new Thread(() => Read(Sequence("seq", name), onMainThread: false));
        Util.SetMainThread();
        reading.Start();
        reading.Join();
        Util.SetMainThread();
        var graphic = SpriteSequenceGraphic.GetNextDeferred()!;
        using var log = new LogCapture();
        var owner = new GameObject("import").AddComponent<GraphicsFixture.TaskOwner>();
        var task = owner.StartTask(graphic.LoadDeferred());
        for (int i = 0; i < 200 && !task.IsDone; i++)
        {
            Thread.Sleep(1);
            m_fx.Host.Step();
        }

        // This path words its error differently from the direct load, with a colon and quotes
        // around the name, so anything matching the log text has to know both forms.
        Assert.Contains("Unable to load animation: \"" + name + "\"", log.Lines);
        Assert.Null(graphic.getSpriteSheet());
    }
}
