using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Four card panels in a 2x2 grid on an overlay canvas, one of them lifted, each rebuilding its picture from
/// fresh draw records every frame; the record pool is rewound in the update pass as the game driver does.
/// </summary>
internal sealed class CompositorScene
{
    public CompositorScene()
    {
        new GameObject("startup").AddComponent<Startup>();
        new GameObject("record pool").AddComponent<RecordRewind>();
        var sprites = new Sprite[8];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Sprite.Create(Texture.FromPixels(16, 16, Pixels(i), "layer" + i));
        }

        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.AddComponent<Canvas>();
        var gridObject = GameObject.WithTransform<RectTransform>("grid");
        var grid = (RectTransform)gridObject.Transform;
        grid.SetParent(canvasObject.Transform, false);
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = Vector2.One;
        grid.SizeDelta = Vector2.Zero;
        var container = gridObject.AddComponent<JPanel>();
        for (int card = 0; card < 4; card++)
        {
            var panel = CardViewerPanel.Create(container, "card" + card, new CompositorViewer(sprites, card == 0), null, new Vector2(350, 350));
            ((RectTransform)panel.Transform).AnchoredPosition = new Vector2(230 + (card % 2 * 420), 10 + (card / 2 * 360));
            panel.addActiveLinkDir(card % 2 == 0 ? Grid.Direction.EAST : Grid.Direction.WEST);
            panel.SetActive(true);
        }
    }

    private static byte[] Pixels(int seed)
    {
        var pixels = new byte[16 * 16 * 4];
        for (int i = 0; i < 256; i++)
        {
            pixels[(i * 4) + 0] = (byte)(40 * seed);
            pixels[(i * 4) + 1] = (byte)(i % 16 * 16);
            pixels[(i * 4) + 2] = (byte)(i / 16 * 16);
            pixels[(i * 4) + 3] = (byte)((i % 16) + (i / 16) < 24 ? 255 : 0);
        }

        return pixels;
    }

    /// <summary>Rewinds the record pool once per frame before the panels take their records.</summary>
    private sealed class RecordRewind : Component
    {
        protected override void Update() => ActiveGraphicImage.ResetPool();
    }
}
