/*
 * Keeps one render texture and one camera per screen picture in static tables indexed by Type, so
 * AutoRenderImage can fetch a picture without a reference to this component. Start records the
 * camera and makes the first texture. Update compares that texture with the host's screen size and
 * replaces it on a difference; AutoRenderImage asks again in its own Update and so picks up the
 * new one.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// Renders its camera into a texture the size of the screen (the game or the menu picture), which other
/// elements show; a change of screen size replaces the texture within one frame.
/// </summary>
public class AutoRenderTexture : Component
{
    public enum Type
    {
        /// <summary>
        /// Not a table index; Valid has to reject it before a lookup.
        /// </summary>
        INVLID = -1,
        GAME = 0,
        MENU = 1,
        TOTAL = 2,
    }

    private static readonly RenderTexture?[] s_renderTex = new RenderTexture?[(int)Type.TOTAL];
    private static readonly Camera?[] s_camera = new Camera?[(int)Type.TOTAL];

    public Type m_type = Type.INVLID;

    public static RenderTexture? GetRenderTex(Type type) => Valid(type) ? s_renderTex[(int)type] : null;

    public static Texture? GetTex(Type type) => GetRenderTex(type)?.Texture;

    public static Camera? GetCamera(Type type) => Valid(type) ? s_camera[(int)type] : null;

    protected override void Start()
    {
        if (!Valid(m_type))
        {
            return;
        }

        var camera = GetComponent<Camera>();
        s_camera[(int)m_type] = camera;
        MakeTexture(camera);
    }

    protected override void Update()
    {
        if (!Valid(m_type) || Host.Current is not { } host)
        {
            return;
        }

        var texture = s_renderTex[(int)m_type];
        if (texture != null && texture.Width == host.ScreenWidth && texture.Height == host.ScreenHeight)
        {
            return;
        }

        var camera = s_camera[(int)m_type];
        if (camera != null)
        {
            // Detach before the release below, so the camera is not left targeting a released
            // texture.
            camera.TargetTexture = null;
        }

        texture?.Release();
        MakeTexture(camera);
    }

    private void MakeTexture(Camera? camera)
    {
        // Without a host the texture is 1 by 1; once a host exists, Update sees the size mismatch
        // and replaces it.
        int width = Host.Current?.ScreenWidth ?? 1;
        int height = Host.Current?.ScreenHeight ?? 1;
        var texture = new RenderTexture(width, height, 24, m_type.ToString());
        s_renderTex[(int)m_type] = texture;
        if (camera != null)
        {
            camera.TargetTexture = texture;
        }
    }

    private static bool Valid(Type type) => type is Type.GAME or Type.MENU;
}
