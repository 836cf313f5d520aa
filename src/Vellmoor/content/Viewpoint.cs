using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>From where a location is seen: a camera, a viewport in view units and a near clip distance.</summary>
public interface Viewpoint
{
    _Camera getCamera();

    Rectangle4d getViewport();

    double getClipDistance();
}
