using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// A depth plane of a scene, with its own states.
/// Minimal stand-in, replaced in place by the cards-and-scenes work.
/// </summary>
public class SceneLayer : StateContainer
{
    public const string ELEMENT_NAME = "SceneLayer";

    protected bool m_isBackground;
    protected Vector3 m_refPoint;
    protected Vector3 m_offset;
    protected string? m_refMeshID;

    public override string Type => ELEMENT_NAME;

    public bool isBackground() => m_isBackground;

    public override bool _ImportAttributes(OrderedDictionary<string, string> attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasBackground = GetAttribute(attributes, "isBackground", out m_isBackground);
        bool hasRefPoint = GetAttribute(attributes, "refPoint", out m_refPoint);
        bool hasOffset = GetAttribute(attributes, "offset", out m_offset);
        GetAttribute(attributes, "refMeshID", out m_refMeshID);
        return ok && hasBackground && hasRefPoint && hasOffset;
    }
}
