namespace Vellmoor.Play;

/// <summary>What the grid viewer panel announces, to every listener in registration order.</summary>
public interface GridViewerListener
{
    void selectionChanged(GridViewerPanel source, CardViewer? cardViewer);

    void mouseOverChanged(GridViewerPanel source, CardViewer? overCardViewer);

    void gridContentsChanged(GridViewerPanel source);

    void cardViewerCreated(GridViewerPanel source, CardViewer cardViewer);

    void cardViewerDeleted(GridViewerPanel source, CardViewer cardViewer);
}
