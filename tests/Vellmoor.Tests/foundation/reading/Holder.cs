/*
 * Lets a test place game element classes under a node root and import them through the normal
 * reading loop. The base class handles a node first; otherwise the element name picks the child
 * class, and the child's own result is returned.
 */
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>A "node" element that reads a few of the game's element classes as its children.</summary>
internal sealed class Holder : _Component
{
    public override string Type => "node";

    public override bool _Import(XmlReader reader)
    {
        if (base._Import(reader))
        {
            return true;
        }

        // A StringMap is read as a LongMap, so entry values that are not numbers fail. An unlisted
        // name gives null and is declined.
        _Component? child = reader.Name switch
        {
            "StandardViewpoint" => new StandardViewpoint(),
            "SceneLayer" => new SceneLayer(),
            "AtomicPredicate" => new AtomicPredicate(),
            "MotionKeyframes" => new MotionKeyframes(),
            "StringMap" => new LongMap(),
            _ => null,
        };
        return child != null && child.Import(reader);
    }
}
