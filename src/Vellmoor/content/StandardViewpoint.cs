/*
 * Supplies a camera and viewport read from XML attributes, with an optional shift of the camera.
 * Import fills the fields, and the stored camera stays invalid when no camera attribute is read.
 * The first request for a camera then loads the enclosing scene's graph, so a getter can trigger
 * loading and change state. The static helpers build and take apart the ids that tie frame meshes
 * to a camera.
 */
using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A viewpoint with its own camera matrix and viewport.</summary>
public class StandardViewpoint : AbstractViewpoint
{
    public const string ELEMENT_NAME = "StandardViewpoint";
    public const string ATTR_CAMERA_ID = "cameraId";
    public const string ATTR_CAMERA = "camera";
    public const string ATTR_FRAME_ID = "frameId";
    public const string ATTR_VIEWPORT = "viewport";
    public const string ATTR_CAMERA_OFFSET = "cameraOffset";
    public const string ATTR_FRAME_MESH_OFFSET = "frameMeshOffset";
    public const string CAMERA_PREFIX = "CAM";
    public const string FRAME_PREFIX = "FRAME";

    protected string? m_cameraID;
    protected string? m_frameMeshID;
    protected Rectangle4d m_viewport = Rectangle4d.INVALID;
    protected _Camera m_camera = _Camera.INVALID;
    protected Vector3 m_cameraOffset;
    protected Vector3 m_frameMeshOffset;

    public override string Type => ELEMENT_NAME;

    public string? getCameraID() => m_cameraID;

    public string? getFrameMeshID() => m_frameMeshID;

    public Vector3 getCameraOffset() => m_cameraOffset;

    public Vector3 getFrameMeshOffset() => m_frameMeshOffset;

    public override Rectangle4d getViewport() => m_viewport;

    /// <summary>
    /// The stored camera; without a valid one the scene's mesh is loaded first, and when that brings no
    /// camera either the identity camera is adopted for good.
    /// </summary>
    public _Camera getBaseCamera()
    {
        if (m_camera.Invalid)
        {
            // Called only for its effect: the returned graph is dropped and m_camera is tested
            // again afterwards.
            getAncestorByType<Scene>()?.getSceneGraph();
            if (m_camera.Invalid)
            {
                m_camera = _Camera.IDENTITY;
            }
        }

        return m_camera;
    }

    /// <summary>The base camera moved along its own axes by the camera offset, when there is one.</summary>
    public override _Camera getCamera()
    {
        var camera = getBaseCamera();
        return m_cameraOffset.Length() > 0 ? camera.createOffsetCamera(m_cameraOffset, true) : camera;
    }

    public static string getFrameMeshPrefix(string cameraID) => cameraID + ";" + FRAME_PREFIX;

    public static string getFrameMeshPattern(string cameraID) => getFrameMeshPrefix(cameraID) + "[^;]*";

    public static string toLocationID(string cameraID, string frameMeshID)
    {
        // Cuts by length alone, without checking that the prefix matches. "CAM1" gives the
        // ten-character prefix "CAM1;FRAME", so "CAM1;FRAME_hall" becomes "_hall" and then "hall".
        // The Math.Min makes an id shorter than the prefix yield an empty string instead of
        // throwing.
        string id = frameMeshID.Substring(Math.Min(getFrameMeshPrefix(cameraID).Length, frameMeshID.Length));
        return id.StartsWith('_') ? id.Substring(1) : id;
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_CAMERA_ID, out m_cameraID);
        GetAttribute(attributes, ATTR_FRAME_ID, out m_frameMeshID);
        GetAttribute(attributes, ATTR_VIEWPORT, out m_viewport);
        string cameraText = attributes.GetValueOrDefault(ATTR_CAMERA) ?? string.Empty;
        if (GetAttribute(attributes, ATTR_CAMERA, out Transform3D camera))
        {
            // The converter ignores its argument and wraps the transform already read. Without
            // one, m_camera keeps its invalid value, which getBaseCamera relies on to start the
            // scene load.
            m_camera = Parse(ATTR_CAMERA, cameraText, _ => new _Camera(camera));
        }

        bool hasOffset = GetAttribute(attributes, ATTR_CAMERA_OFFSET, out m_cameraOffset);
        bool hasFrameOffset = GetAttribute(attributes, ATTR_FRAME_MESH_OFFSET, out m_frameMeshOffset);
        // Only the base result and the two offsets decide success; the ids, viewport and camera do
        // not affect it.
        return ok && hasOffset && hasFrameOffset;
    }
}
