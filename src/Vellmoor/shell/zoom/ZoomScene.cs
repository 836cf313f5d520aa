using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The part of the game scene the grid lives in: a 700-unit square fitted to the window (the zoom view's parent)
/// holding, in drawing order, the grid object (where the grid viewer panel goes), the four margin pictures, the
/// grid shrink holder and the zoom view with its image; the zoom canvas with its camera drawing into the zoom
/// render texture; and the win screen over the whole screen.
/// </summary>
public static class ZoomScene
{
    public const float kGridUnits = 2 * TamselProject.CARD_SIZE;

    /// <summary>Builds the parts under the screen's canvas and sets them on the start-up object; returns the grid object.</summary>
    public static GameObject Build(Startup startup, RectTransform screen)
    {
        var area = Centred("GameArea", screen, new Vector2(kGridUnits, kGridUnits));
        area.GameObject.AddComponent<GameAreaScaler>();

        var grid = Stretched("Grid", area);
        var mini = Child("ZoomMiniImage", grid);
        mini.AnchorMin = mini.AnchorMax = Vector2.Zero;
        mini.Pivot = Vector2.Zero;
        mini.SizeDelta = TamselProject.CARD_DIMENSION;
        var miniImage = mini.GameObject.AddComponent<RawImage>();
        miniImage.Color = new ColorF(1f, 1f, 1f, 0.35f);
        miniImage.RaycastTarget = false;
        startup.m_zoomMiniImage = miniImage;

        Margin(area, MarginImage.Side.LEFT, new Vector2(0, 0.5f));
        Margin(area, MarginImage.Side.RIGHT, new Vector2(0, 0.5f));
        Margin(area, MarginImage.Side.TOP, new Vector2(0.5f, 0));
        Margin(area, MarginImage.Side.BOTTOM, new Vector2(0.5f, 0));

        var shrink = Centred("GridShrink", area, new Vector2(kGridUnits, kGridUnits));

        // Half a grid wide at twice the scale: the zoomed card's 350 units fill the square.
        var view = Centred("ZoomView", area, TamselProject.CARD_DIMENSION);
        view.LocalScale = new Vector3(2f, 2f, 1f);
        var image = Child("ZoomImage", view);
        image.AnchorMin = image.AnchorMax = new Vector2(0.5f, 0.5f);
        image.Pivot = Vector2.Zero;
        image.SizeDelta = TamselProject.CARD_DIMENSION;
        image.AnchoredPosition = -TamselProject.CARD_DIMENSION / 2f;
        var zoomImage = image.GameObject.AddComponent<RawImage>();
        zoomImage.RaycastTarget = false;
        var zoom = view.GameObject.AddComponent<CardZoom>();
        zoom.m_gridShrink = shrink;
        startup.m_shrinkParent = shrink;
        startup.m_zoomImage = zoom;

        startup.m_zoomRenderTexture ??= new RenderTexture(1024, 1024, 24, "Zoom");
        var cameraObject = new GameObject("ZoomCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = startup.m_zoomRenderTexture;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ColorF.Clear;
        var binder = cameraObject.AddComponent<ZoomTextureBinder>();
        binder.m_camera = camera;
        binder.m_image = zoomImage;
        zoomImage.Texture = startup.m_zoomRenderTexture.Texture;

        var canvasObject = GameObject.WithTransform<RectTransform>("ZoomCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        startup.m_zoomCanvas = canvas;

        var win = Stretched("WinScreen", screen);
        var winImage = win.GameObject.AddComponent<Image>();
        winImage.RaycastTarget = false;
        if (Shader.Find(Shader.WinScreen) is { } shader)
        {
            winImage.Material = new Material(shader, "WinScreen");
        }

        if (Host.Current?.Resources.LoadTexture("Interface/win_title") is { } title)
        {
            winImage.Sprite = Sprite.Create(title);
        }

        startup.m_winScreen = win.GameObject.AddComponent<WinScreenController>();
        startup.m_winScreen.m_image = winImage;
        win.GameObject.SetActive(false);
        return grid.GameObject;
    }

    private static void Margin(RectTransform area, MarginImage.Side side, Vector2 anchor)
    {
        var rt = Child("Margin" + side, area);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = new ColorF(1f, 1f, 1f, 0f);
        image.Enabled = false;
        rt.GameObject.AddComponent<MarginImage>().m_side = side;
    }

    private static RectTransform Child(string name, RectTransform parent)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    private static RectTransform Centred(string name, RectTransform parent, Vector2 size)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Stretched(string name, RectTransform parent)
    {
        var rt = Child(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }
}
