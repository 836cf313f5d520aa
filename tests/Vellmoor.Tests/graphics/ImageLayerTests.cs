/*
 * Checks how one layer of a layered image becomes a drawing record: which sprite is cut from the
 * packed sheet, and which sprite matrix places it in the 350-unit card square. A typical test adds
 * an entry to the sheet table, reads a card that names the picture by its authoring path, then
 * draws the graphic and looks at the record. The entry has to be in the table before the drawing,
 * as the picture is looked up there. Further tests cover missing pictures and sheets, sizes and
 * emptiness, and the reading of the layer element.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

public sealed class ImageLayerTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so each one starts with its own
    /// resource folder, sheet table and placeholder picture.
    /// </summary>
    private readonly GraphicsFixture m_fx = new();

    public void Dispose()
    {
        // The record pool is static and outlives the fixture, so its records are given back here.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// Across, the shift is (offsetX - crop x) / crop width * 350 and the scale is w / crop width:
    /// the right-half crop gives (0 - 100) / 100 * 350 = -350 and 200 / 100 = 2. Down, offsetY
    /// counts from the picture's bottom while card y grows downwards, so an offset of 0 with h 50
    /// of 100 leaves 50 rows above, which is 175 units. Without a crop the untrimmed size takes its
    /// place.
    /// </summary>
    [Theory]
    // trimmed by 10 pixels on the left of a 100-pixel-wide picture
    [InlineData("u=\"0\" v=\"0\" w=\"90\" h=\"100\" offsetX=\"10\" offsetY=\"0\" originalW=\"100\" originalH=\"100\"", "", false, 35f, 0f, 0.9f, 1f)]
    // trimmed at the bottom: the picture sits at the top of the card square
    [InlineData("u=\"0\" v=\"0\" w=\"100\" h=\"50\" offsetX=\"0\" offsetY=\"50\" originalW=\"100\" originalH=\"100\"", "", false, 0f, 0f, 1f, 0.5f)]
    // trimmed at the top: it sits at the bottom
    [InlineData("u=\"0\" v=\"0\" w=\"100\" h=\"50\" offsetX=\"0\" offsetY=\"0\" originalW=\"100\" originalH=\"100\"", "", false, 0f, 175f, 1f, 0.5f)]
    // the right half of a 200 x 100 picture fills the square
    [InlineData("u=\"0\" v=\"0\" w=\"200\" h=\"100\" offsetX=\"0\" offsetY=\"0\" originalW=\"200\" originalH=\"100\"", "0.5,0,0.5,1", true, -350f, 0f, 2f, 1f)]
    // the same crop in pixels
    [InlineData("u=\"0\" v=\"0\" w=\"200\" h=\"100\" offsetX=\"0\" offsetY=\"0\" originalW=\"200\" originalH=\"100\"", "100,0,100,100", false, -350f, 0f, 2f, 1f)]
    // neither trimmed nor cropped
    [InlineData("u=\"4\" v=\"8\" w=\"64\" h=\"32\" offsetX=\"0\" offsetY=\"0\" originalW=\"64\" originalH=\"32\"", "", false, 0f, 0f, 1f, 1f)]
    public void TheSpriteMatrixPlacesTheTrimmedPictureWithinTheCrop(string picture, string crop, bool proportional, float tx, float ty, float sx, float sy)
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\p", picture));
        string layer = (crop.Length > 0 ? $"sourceRect=\"{crop}\" " : "").Replace("sourceRectIsProportional", "");
        string element = Picture("pic", "D:\\art\\pics\\p.png", layerExtra: layer);
        if (proportional)
        {
            // The helper writes the flag as false, so the proportional case has to change the
            // finished text.
            element = element.Replace("sourceRectIsProportional=\"false\"", "sourceRectIsProportional=\"true\"");
        }

        Read(element);
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));

        // The right-hand matrix applies first: the picture is scaled, and the shift is then in
        // card units.
        var expected = CardMatrix.Mul(CardMatrix.Translation(tx, ty, 0f), CardMatrix.Scale(sx, sy, 1f));
        Assert.Equal(expected, record.m_spriteMatrix);
        Assert.NotNull(record.m_sprite);
        Assert.Equal(1f, record.m_alpha);
    }

    [Fact]
    public void TheSpriteIsTheEntrysRectangleOfTheSheetCountedFromItsLowerLeftCorner()
    {
        // A picture trimmed and cropped to its top half: the crop and the trim change the sprite matrix, never the cut.
        AddPictures(m_fx, m_fx.Tag, ("pics\\r", "u=\"40\" v=\"300\" w=\"90\" h=\"60\" offsetX=\"5\" offsetY=\"10\" originalW=\"100\" originalH=\"80\""));
        Read(Picture("pic", "D:\\art\\pics\\r.png", layerExtra: "sourceRect=\"10,0,50,40\" "));

        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));
        var sprite = record.m_sprite!;

        // The rectangle is u, v, w and h unchanged. Were v counted from the top of the 512-pixel
        // sheet, the lower edge would be 512 - 300 - 60 = 152.
        Assert.Equal(new Vellmoor.Platform.Render.Rect(40, 300, 90, 60), sprite.Rect);
        // The crop's top 40 rows are rows 40 to 80 counted from the bottom; the trimmed picture's top
        // edge (row 70) lies 10 rows below the crop's, a quarter of its height.
        Assert.Equal(CardMatrix.Mul(CardMatrix.Translation(-35f, 87.5f, 0f), CardMatrix.Scale(1.8f, 1.5f, 1f)), record.m_spriteMatrix);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    /// <summary>
    /// The sprite's scale is a size divided by the crop's width or height, so a zero in either has
    /// no finite matrix and the layer is left out. A missing untrimmed size counts as such a zero,
    /// because it stands in for an absent crop.
    /// </summary>
    [Theory]
    // no untrimmed size
    [InlineData("u=\"0\" v=\"0\" w=\"10\" h=\"10\" offsetX=\"0\" offsetY=\"0\" originalW=\"0\" originalH=\"10\"", "")]
    [InlineData("u=\"0\" v=\"0\" w=\"10\" h=\"10\" offsetX=\"0\" offsetY=\"0\" originalW=\"10\" originalH=\"0\"", "")]
    // a crop of no width or height
    [InlineData("u=\"0\" v=\"0\" w=\"10\" h=\"10\" offsetX=\"0\" offsetY=\"0\" originalW=\"10\" originalH=\"10\"", "sourceRect=\"0,0,0,10\"")]
    [InlineData("u=\"0\" v=\"0\" w=\"10\" h=\"10\" offsetX=\"0\" offsetY=\"0\" originalW=\"10\" originalH=\"10\"", "sourceRect=\"0,0,10,0\"")]
    public void APictureOfNoSizeDrawsNothing(string picture, string crop)
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\z", picture));
        Read(Picture("pic", "D:\\art\\pics\\z.png", layerExtra: crop));
        Assert.Empty(Draw(Find<LocationLayerGraphic>("pic")));
    }

    [Fact]
    public void AMissingPictureShowsThePlaceholderWhole()
    {
        // The fixture's tag in the file name makes sure that no table entry matches it.
        Read(Picture("pic", "D:\\art\\pics\\nowhere_" + m_fx.Tag + ".png"));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));
        Assert.Same(PackedTextures.missing!.texture, record.m_sprite!.Texture);
        Assert.Equal(Matrix4x4.Identity, record.m_spriteMatrix);
    }

    [Fact]
    public void ASheetThatFailsToLoadGivesARecordWithoutASpriteAndNoCrash()
    {
        var table = m_fx.Startup!.m_textures;
        // The entry is imported directly because AddPictures would also write the sheet's PNG;
        // here the table knows the picture but its sheet has no file.
        table.Import(new StringReader("<PackedTextures><PackedTexture index=\"0\"><Texture source=\"pics\\gone\" " + Untrimmed(10, 10) + "/></PackedTexture></PackedTextures>"), "Packed/final/absent_" + m_fx.Tag);
        Read(Picture("pic", "D:\\art\\pics\\gone.png"));

        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("pic")));
        Assert.Null(record.m_sprite);
        Assert.Equal("gone", record.m_name);
    }

    [Fact]
    public void TheSpriteIsCutOnceAndSurvivesItsSheetBeingReleased()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\p", Untrimmed(100, 100)));
        Read(Picture("pic", "D:\\art\\pics\\p.png"));
        var graphic = Find<LocationLayerGraphic>("pic");
        // The sprite is kept rather than its record, since the next Draw resets the pool and may
        // hand out the same record again.
        var first = Assert.Single(Draw(graphic)).m_sprite!;
        first.Texture.Unload();

        var again = Assert.Single(Draw(graphic)).m_sprite!;
        Assert.Same(first, again);
    }

    /// <summary>
    /// Width and height are maximised separately: 10 x 20 and 30 x 5 give 30 x 20, a size that
    /// neither layer has. A crop width of 0.5 counts as 0, and one zero side is enough to make the
    /// image really empty, unless another layer fills it as 3 x 2 does.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0,0,10,20", "0,0,30,5" }, 30f, 20f, false)]
    [InlineData(new[] { "0,0,0.5,20" }, 0f, 20f, true)]
    [InlineData(new[] { "0,0,0.5,20", "0,0,3,2" }, 3f, 20f, false)]
    public void TheCombinedSizeIsTheLargestWholeCropAndDecidesRealEmptiness(string[] crops, float w, float h, bool reallyEmpty)
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\p", Untrimmed(100, 100)));
        var layers = new System.Text.StringBuilder();
        foreach (var crop in crops)
        {
            layers.Append($"<ImageLayer inputFilename=\"D:\\art\\pics\\p.png\" sourceRectIsProportional=\"false\" sourceRect=\"{crop}\"/>");
        }

        // The element is written out by hand because Picture holds a single layer.
        Read(Graphic("LayeredImageGraphic", "pic", "isSourcePreCropped=\"true\"",
            "<layeredImage><LayeredImage cacheUUID=\"u\" scaleToSize=\"350,350\"><imageLayers>" + layers + "</imageLayers></LayeredImage></layeredImage>"));
        var image = Find<LayeredImageGraphic>("pic").getLayeredImage()!;

        Assert.Equal(new Vector2(w, h), image.getCombinedImageSize());
        Assert.Equal(reallyEmpty, image.IsReallyEmpty());
        Assert.Equal(reallyEmpty, Find<LayeredImageGraphic>("pic").isEmpty());
    }

    [Fact]
    public void ALayeredImageWithoutLayersIsEmptyAndDrawsNothing()
    {
        var image = new LayeredImage();
        var records = new List<ActiveGraphicImage>();
        image.GetGraphics(records, Matrix4x4.Identity);
        Assert.Empty(records);
        Assert.True(image.isEmpty());
        Assert.True(image.IsReallyEmpty());
        Assert.Equal(Vector2.Zero, image.getCombinedImageSize());
    }

    [Fact]
    public void HazeKeepsAnImagelessGraphicFromBeingEmpty()
    {
        Read(Picture("plain", "D:\\art\\pics\\none.png") + Picture("hazed", "D:\\art\\pics\\none.png", "hazeAmount=\"0.2\""));
        Assert.False(Find<LayeredImageGraphic>("hazed").isEmpty());
    }

    [Theory]
    [InlineData("lamp", "x\\art\\lamp.png", "(lamp) x\\art\\lamp.png")]
    [InlineData(null, "x\\art\\lamp.png", "x\\art\\lamp.png")]
    public void ALayerNamesItsFileAndItsNameWhenItHasOne(string? name, string file, string text)
    {
        var layer = name == null ? new ImageLayer(file) : new ImageLayer(name, file);
        Assert.Equal(text, layer.ToString());
    }

    [Fact]
    public void ReadingAnImageLayerPassesOverFiltersAndRejectsStrayText()
    {
        // The replacement matches the exact text Picture writes when no extra layer attributes are
        // given, down to the space before the slash. If that text changes, nothing is replaced and
        // the test reads a plain layer.
        Read(Picture("ok", "D:\\art\\pics\\p.png").Replace("sourceRectIsProportional=\"false\" />", "sourceRectIsProportional=\"false\"><configuredFilters><Filter a=\"1\"><Inner/></Filter></configuredFilters><!--c--></ImageLayer>"));
        Assert.Single(Find<LayeredImageGraphic>("ok").getLayeredImage()!.getLayers());

        // The capture has to be open before the second card is read, as the message is logged
        // during reading.
        using var log = new LogCapture();
        Read(Picture("bad", "D:\\art\\pics\\p.png").Replace("sourceRectIsProportional=\"false\" />", "sourceRectIsProportional=\"false\">stray</ImageLayer>"));
        Assert.Contains("Unexpected element - Text : ", log.Lines);
        // Stray text costs the layer it stands in, while the layered image around it is still
        // read.
        Assert.Empty(Find<LayeredImageGraphic>("bad").getLayeredImage()!.getLayers());
    }
}
