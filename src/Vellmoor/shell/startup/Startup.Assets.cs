using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The scene's further assets on the start-up object: spare materials, the instruction pointer and the zoom parts.</summary>
public partial class Startup
{
    /// <summary>Hotspot button size in card units.</summary>
    public const double s_hsButtonWidth = 40.0;
    public const double s_hsButtonHeight = 40.0;

    public Material? m_spriteMaterial;
    public Material? m_inverseMaskMaterial;
    public Material? m_blurMaterial;

    /// <summary>The on-screen image of the drag instruction's pointer.</summary>
    public Image? m_instructionPointer;

    public Sprite? m_InstructionDefaultCursorImage;
    public Sprite? m_InstructionMoveCursor;

    public Canvas? m_zoomCanvas;
    public RawImage? m_zoomMiniImage;
    public RectTransform? m_shrinkParent;

    /// <summary>The card zoom's target, sized when the start-up object starts.</summary>
    public RenderTexture? m_zoomRenderTexture;

    public static awt_BufferedImage? INSTRUCTION_DEFAULT_CURSOR;
    public static awt_BufferedImage? INSTRUCTION_MOVE_CURSOR;

    public static Material? SpriteMaterial => s_startup?.m_spriteMaterial;

    public static Material? InverseMaskMaterial => s_startup?.m_inverseMaskMaterial;

    public static Material? BlurMaterial => s_startup?.m_blurMaterial;

    public static Image? GetInstructionPointer() => s_startup?.m_instructionPointer;

    public static Canvas? GetZoomCanvas() => s_startup?.m_zoomCanvas;

    public static RawImage? GetZoomMiniImage() => s_startup?.m_zoomMiniImage;

    public static RectTransform? GetShrinkParent() => s_startup?.m_shrinkParent;

    /// <summary>Wraps the instruction cursors; run when the start-up object starts.</summary>
    private void StartInstructionImages()
    {
        INSTRUCTION_DEFAULT_CURSOR = new awt_BufferedImage(m_InstructionDefaultCursorImage);
        INSTRUCTION_MOVE_CURSOR = new awt_BufferedImage(m_InstructionMoveCursor);
    }
}
