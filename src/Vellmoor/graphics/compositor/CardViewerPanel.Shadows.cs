using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>Shadows: records rendered into pooled render textures by cameras of the panel's own.</summary>
public partial class CardViewerPanel
{
    /// <summary>
    /// The texture into which the records will be drawn when the cameras render at the end of the frame.
    /// Each call takes the next camera of the pool, so every shadow and receiver mask of a frame has its own.
    /// </summary>
    public Texture RenderToTexture(List<ActiveGraphicImage>? graphics, bool blur, float blurSize, int blurIterations, bool cardShadow)
    {
        var camera = m_cameraPool.Get();
        if (camera == null)
        {
            camera = MakeRig();
            m_cameraPool.Add(camera);
        }
        else
        {
            camera.GameObject.Name = m_id;
            camera.GameObject.SetActive(true);
        }

        var canvas = camera.Transform.GetChild(0).GameObject.GetComponent<Canvas>()!;
        var scaler = (RectTransform)canvas.Transform.GetChild(0);
        var canvasSize = CanvasSize(canvas);
        scaler.LocalScale = Vector3.One;
        scaler.SizeDelta = canvasSize;
        scaler.AnchorMin = Vector2.Zero;
        scaler.AnchorMax = Vector2.Zero;
        scaler.AnchoredPosition3D = Vector3.Zero;
        scaler.Pivot = Vector2.Zero;

        var effect = camera.GameObject.GetComponent<BlurEffect>()!;
        effect.Shader = SharedAssets.BlurShader;
        effect.BlurSize = blurSize;
        effect.BlurIterations = blurIterations;
        effect.Enabled = blur;
        // A blurred shadow's edges are soft anyway: multisampling it would cost the device for nothing.
        camera.TargetTexture!.Multisampled = !blur;

        m_cameraX += 1;
        camera.Transform.LocalPosition = new Vector3(m_cameraX, m_cameraY, -10f);
        m_cameraX += 1;

        if (cardShadow && m_borderShadow != null)
        {
            var borderRect = (RectTransform)m_borderShadow.Transform;
            borderRect.SetParent(scaler, false);
            Stretch(borderRect);
            m_borderShadow.GameObject.SetActive(true);
            m_borderShadow.SetVerticesDirty();
            m_borderShadowUsed = EngineTime.FrameCount;
        }

        if (graphics != null)
        {
            int childIndex = 0;
            for (int i = 0; i < graphics.Count; i++)
            {
                AddSprite(Matrix4x4.Identity, scaler, graphics[i], ref childIndex, 1f, 1, 1);
            }
        }

        if (cardShadow)
        {
            scaler.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            scaler.Pivot = new Vector2(0.5f, 0.5f);
            scaler.AnchoredPosition = canvasSize * 0.5f;
        }

        return camera.TargetTexture!.Texture;
    }

    /// <summary>Camera, canvas and clip rectangle of one render, made once and then pooled.</summary>
    private Camera MakeRig()
    {
        var cameraObject = new GameObject(m_id);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<BlurEffect>();
        camera.Depth = (Camera.Main?.Depth ?? 0f) - 10f;
        camera.OrthographicSize = 1f;
        camera.CullingMask = 1;
        camera.UseOcclusionCulling = false;
        camera.TargetTexture = new RenderTexture(TamselProject.CARD_SIZE, TamselProject.CARD_SIZE, 24, "shadow");

        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.Transform.SetParent(cameraObject.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasObject.Transform.LocalPosition = new Vector3(0, 0, 1);

        var scalerObject = GameObject.WithTransform<RectTransform>("scaler");
        scalerObject.Transform.SetParent(canvasObject.Transform, false);
        var image = scalerObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var mask = scalerObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        return camera;
    }

    /// <summary>The canvas's size; before the canvas has been laid out, its target's.</summary>
    private static Vector2 CanvasSize(Canvas canvas)
    {
        var size = ((RectTransform)canvas.Transform).Rect.Size;
        if (size.X > 0 && size.Y > 0)
        {
            return size;
        }

        return new Vector2(TamselProject.CARD_SIZE, TamselProject.CARD_SIZE);
    }

    /// <summary>Stretched over the parent, pivot centred, unscaled and unmoved.</summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        rect.AnchoredPosition3D = Vector3.Zero;
    }
}
