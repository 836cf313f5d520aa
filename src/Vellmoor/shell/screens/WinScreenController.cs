using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// The win screen: an image whose material draws an iris opening from the card over the screen, with a title
/// that fades once the end credits begin. The win-screen painter gives it the transition fraction.
/// </summary>
public class WinScreenController : Component
{
    public const float s_titleFadeTime = 0.5f;

    public static int s_radiusID;
    public static int s_ovalID;
    public static int s_tileID;
    public static int s_titleFadeID;

    public float m_transitionFraction;
    public Image? m_image;
    public float m_titleFadeTimer = s_titleFadeTime;
    public bool m_isTitleFading;

    protected override void Start()
    {
        m_image = GetComponent<Image>();
        UpdateMaterial();
    }

    // The screen waits hidden until the ending, so the first fraction can come before it has ever started.
    private static void LookUpIds()
    {
        if (s_radiusID == 0)
        {
            s_radiusID = Shader.PropertyToID("_Radius");
            s_ovalID = Shader.PropertyToID("_Oval");
            s_tileID = Shader.PropertyToID("_BGTile");
            s_titleFadeID = Shader.PropertyToID("_TitleFade");
        }
    }

    public void SetTransitionFraction(float fraction)
    {
        m_isTitleFading = false;
        m_titleFadeTimer = s_titleFadeTime;
        m_transitionFraction = fraction;
        UpdateMaterial();
        GameObject.SetActive(fraction != 0f);
    }

    public void FadeTitle()
    {
        m_isTitleFading = true;
        m_titleFadeTimer = s_titleFadeTime;
    }

    protected override void Update()
    {
        if (m_isTitleFading && m_titleFadeTimer > 0f)
        {
            m_titleFadeTimer = Math.Max(0f, m_titleFadeTimer - EngineTime.DeltaTime);
        }

        UpdateMaterial();
    }

    /// <summary>The iris radius, oval, background tiles, title fade and colour of the image's material.</summary>
    public void UpdateMaterial()
    {
        LookUpIds();
        // The shared default material is never written: the scene gives the image its own.
        Material? material = m_image?.Material;
        if (m_image == null || material == null || ReferenceEquals(material, Graphic.DefaultMaterial)
            || m_transitionFraction == 0f || Host.Current is not { } host)
        {
            return;
        }

        float w = host.ScreenWidth;
        float h = host.ScreenHeight;
        Vector4 oval;
        Vector4 tile;
        float small;
        float large;
        if (w > h)
        {
            oval = new Vector4(0.5f, 0.5f, w / h, 1f);
            tile = new Vector4(0, 0, 3 * w / h, 3);
            small = h;
            large = w;
        }
        else
        {
            oval = new Vector4(0.5f, 0.5f, 1f, h / w);
            tile = new Vector4(0, 0, 3, 3 * h / w);
            small = w;
            large = h;
        }

        const float c = TamselProject.CARD_SIZE;
        float b = 0.707f * c;
        float f = m_transitionFraction;
        float g = MathUtils.interpolate(f * 1600f / 1200f, b / (c / 10f), 1f);
        float m = Math.Max(g, b / large);
        material.SetFloat(s_radiusID, b / m / small);
        material.SetVector(s_ovalID, oval);
        material.SetVector(s_tileID, tile);
        material.SetFloat(s_titleFadeID, 2f * m_titleFadeTimer);
        float l = MathUtils.interpolate(Math.Clamp(2f * m_titleFadeTimer, 0f, 1f), 0.375f, 1f);
        float a = Math.Clamp(f * 1600f / 200f, 0f, 1f);
        material.Color = new ColorF(l, l, l, a);
    }
}
