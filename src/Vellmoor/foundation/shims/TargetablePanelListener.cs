/*
 * Receives TargetablePanel notices: targetChanged follows targetSet, while targetModified precedes
 * the panel's own hook.
 */
namespace Vellmoor.Foundation;

public interface TargetablePanelListener<T> where T : class
{
    void targetModified(TargetablePanel<T> source);

    void targetChanged(TargetablePanel<T> source);
}
