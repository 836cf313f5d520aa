/*
 * Checks when the texture of a packed sheet is released and how it comes back. ReadSheet writes a
 * sheet and a table over it, a lookup loads the texture, and the task from
 * VirtualTexture.ReleaseTextures runs as the fixture's host is stepped. Idle time is measured
 * against the static VirtualTexture.clearTick, so the tests compare differences from a noted value
 * and not absolute counts.
 */
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics;

public sealed class ReleaseTaskTests : IDisposable
{
    private readonly GraphicsFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// All keys share one 32 by 32 rectangle of a 64 by 64 sheet. Keys go into the XML unescaped,
    /// so they must not contain markup characters.
    /// </summary>
    private PackedTextures ReadSheet(string sheet, params string[] keys)
    {
        m_fx.WritePng(sheet + ".0", 64, 64);
        var xml = new System.Text.StringBuilder("<PackedTextures><PackedTexture index=\"0\">");
        foreach (var key in keys)
        {
            xml.Append("<Texture source=\"").Append(key).Append("\" u=\"0\" v=\"0\" w=\"32\" h=\"32\" offsetX=\"0\" offsetY=\"0\" originalW=\"32\" originalH=\"32\"/>");
        }

        xml.Append("</PackedTexture></PackedTextures>");
        var table = new PackedTextures();
        table.Import(new StringReader(xml.ToString()), sheet);
        return table;
    }

    [Fact]
    public void AnIdleSheetIsFreedAfterSixtyVisitsAndReloadedOnUseWithItsSpritesIntact()
    {
        var table = ReadSheet("Packed/final/" + m_fx.Tag, "a", "b");
        var owner = new GameObject("driver").AddComponent<GraphicsFixture.TaskOwner>();
        var a = table.GetVirtualTexture("a")!;
        var b = table.GetVirtualTexture("b")!;
        var sheetTexture = a.texture!;
        var sprite = a.CreateSprite()!;
        // Taken after the last use of the sheet, as the baseline for its idle time.
        int stamp = VirtualTexture.clearTick;

        owner.StartTask(VirtualTexture.ReleaseTextures());
        int releasedAt = -1;
        for (int frame = 0; frame < 5000 && releasedAt < 0; frame++)
        {
            if (a.texture == null)
            {
                // With a stamp of 10, the check after the loop first passes at 72, because 72 - 1
                // - 10 is 61.
                releasedAt = VirtualTexture.clearTick;
                break;
            }

            // Fails the test with a clear message if the count runs more than 1061 past the stamp.
            Assert.True(VirtualTexture.clearTick - stamp <= 61 + 1000, "the sheet was never released");
            m_fx.Host.Step();
        }

        // Released at a visit of its path once the count had passed the stamp by more than 60.
        Assert.True(releasedAt - 1 - stamp > 60, $"released too early: stamp {stamp}, visit {releasedAt - 1}");
        Assert.Null(b.texture);
        Assert.False(sheetTexture.IsLoaded);

        a.Touch();
        // The reload fills the same handle again, which is why the sprite made before the release
        // still works.
        Assert.Same(sheetTexture, a.texture);
        Assert.True(sheetTexture.IsLoaded);
        Assert.Same(sheetTexture, sprite.Texture);
        Assert.True(sprite.Texture.IsLoaded);
    }

    [Fact]
    public void ASheetUsedEveryFrameStaysLoaded()
    {
        var table = ReadSheet("Packed/final/" + m_fx.Tag, "a");
        var owner = new GameObject("driver").AddComponent<GraphicsFixture.TaskOwner>();
        owner.StartTask(VirtualTexture.ReleaseTextures());
        var a = table.GetVirtualTexture("a")!;
        var sheet = a.texture!;
        for (int frame = 0; frame < 200; frame++)
        {
            // The lookup counts as a use, and repeating it before each step keeps the sheet from
            // going idle.
            table.GetVirtualTexture("a");
            m_fx.Host.Step();
            Assert.True(sheet.IsLoaded);
        }

        Assert.Same(sheet, a.texture);
    }

    [Fact]
    public void ANeverUsedEntryKeepsItsConstructionStamp()
    {
        // Moves the frame count on first, so the stamp cannot match merely by both being at their
        // starting value.
        m_fx.Host.StepFrames(5);
        int frame = EngineTime.FrameCount;
        var table = ReadSheet("Packed/final/" + m_fx.Tag, "a");
        Assert.Equal(frame, table["a"]!.lastTick);
    }

    [Fact]
    public void LoadingTheSameSheetPathAgainGivesTheSameHandle()
    {
        string sheet = "Packed/final/" + m_fx.Tag;
        var first = ReadSheet(sheet, "a").GetVirtualTexture("a")!.texture;
        var second = ReadSheet(sheet, "a").GetVirtualTexture("a")!.texture;
        Assert.NotNull(first);
        Assert.Same(first, second);
    }
}
