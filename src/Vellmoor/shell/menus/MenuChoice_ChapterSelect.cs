using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>The chapter list as one choice, scrolled within its view.</summary>
public class MenuChoice_ChapterSelect : MenuChoice
{
    public GameObject? m_content;
    public GameObject? m_scrollRect;
    public float m_itemScale = 1.3f;
}
