using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A depth plane of a scene's picture, with its own states and its reference point in scene space.</summary>
public class SceneLayer : StateContainer
{
    public const string ELEMENT_NAME = "SceneLayer";
    public const string ATTR_IS_BACKGROUND = "isBackground";
    public const string ATTR_REF_POINT = "refPoint";
    public const string ATTR_OFFSET = "offset";
    public const string ATTR_REF_MESH_ID = "refMeshID";

    protected bool m_isBackground;
    protected Vector3 m_refPoint = Vector3.Zero;
    protected Vector3 m_offset = Vector3.Zero;
    protected string? m_refMeshID;

    public SceneLayer()
    {
    }

    /// <summary>
    /// A placeholder layer for a location layer whose scene layer is missing: no states, a zero
    /// reference point, and the given text as id and GUID, registered at once so later look-ups find it.
    /// </summary>
    public SceneLayer(string id)
    {
        SetGuid(id);
    }

    public override string Type => ELEMENT_NAME;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, ATTR_IS_BACKGROUND, out m_isBackground);
        ok &= GetAttribute(attributes, ATTR_REF_POINT, out m_refPoint);
        ok &= GetAttribute(attributes, ATTR_OFFSET, out m_offset);
        GetAttribute(attributes, ATTR_REF_MESH_ID, out m_refMeshID);
        return ok;
    }

    public bool isBackground() => m_isBackground;

    public Vector3 getRefPoint() => m_refPoint;

    public Vector3 getOffset() => m_offset;

    public string? getRefMeshID() => m_refMeshID;

    public Vector3 getOffsetRefPoint() => m_refPoint + m_offset;

    /// <summary>The text without a leading "REF".</summary>
    public static string toSceneLayerID(string refMeshID) =>
        refMeshID.StartsWith(Scene.REFERENCE_MESH_PREFIX, StringComparison.Ordinal)
            ? refMeshID[Scene.REFERENCE_MESH_PREFIX.Length..]
            : refMeshID;
}
