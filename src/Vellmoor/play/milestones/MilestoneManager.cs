using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>Keeps the active milestone of each of the project's milestone sequences.</summary>
public class MilestoneManager
{
    protected readonly GridViewerPanel m_gridViewer;
    protected TamselProject? m_project;

    public MilestoneManager(GridViewerPanel gridViewer)
    {
        m_gridViewer = gridViewer;
    }

    public void setProject(TamselProject? project) => m_project = project;
}
