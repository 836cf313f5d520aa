using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>Base of the viewpoint elements of the project document.</summary>
public class AbstractViewpoint : ProjectComponent, Viewpoint
{
    // The authoring tool's icon; never set.
    public static readonly Icon? ICON;

    /// <summary>Longest chain of viewpoints that take their view from other locations.</summary>
    public const int MAX_CHAIN = 64;

    // Viewpoints whose camera or viewport is being computed on this thread: a viewpoint met again
    // closes a loop of locations that look through each other.
    [ThreadStatic]
    private static HashSet<AbstractViewpoint>? s_inProgress;

    private bool m_reportedLoop;

    public virtual double getClipDistance() => 0.1;

    public virtual _Camera getCamera() => _Camera.INVALID;

    public virtual Rectangle4d getViewport() => Rectangle4d.INVALID;

    public Vector3 getCameraPosition() => getCamera().getGlobalPosition();

    /// <summary>Reads one element of a location's "viewpoint" list; none for a failed or unknown element.</summary>
    public static AbstractViewpoint? ViewpointFactory(XmlReader reader)
    {
        AbstractViewpoint viewpoint;
        switch (reader.Name)
        {
            case InterpolatedViewpoint.ELEMENT_NAME:
                viewpoint = new InterpolatedViewpoint();
                break;
            case OffsetViewpoint.ELEMENT_NAME:
                viewpoint = new OffsetViewpoint();
                break;
            case StandardViewpoint.ELEMENT_NAME:
                viewpoint = new StandardViewpoint();
                break;
            default:
                Log.Info("Unknown viewpoint type " + reader.Name);
                return null;
        }

        return viewpoint.Import(reader) ? viewpoint : null;
    }

    /// <summary>
    /// Marks this viewpoint as being computed. False when it already is (a loop) or the chain is too
    /// long: the caller then answers as for a missing location. Logged once per viewpoint.
    /// </summary>
    protected bool EnterChain()
    {
        var inProgress = s_inProgress ??= new HashSet<AbstractViewpoint>(ReferenceEqualityComparer.Instance);
        if (inProgress.Count < MAX_CHAIN && inProgress.Add(this))
        {
            return true;
        }

        if (!m_reportedLoop)
        {
            m_reportedLoop = true;
            Log.Warning("Viewpoint loop at " + getIDPath(2) + ": its other location is treated as missing");
        }

        return false;
    }

    protected void LeaveChain() => s_inProgress?.Remove(this);
}
