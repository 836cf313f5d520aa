/*
 * Measures one Flame without any host or scene. Setup reads a motion path from XML and builds the
 * flame on it; each call then rewinds the record pool, advances the cycle and has the same flame
 * produce its records and mesh again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Bench;

/// <summary>
/// One flame's frame: 40 cross sections from its sparks, the outline and its triangulation into the
/// flame's mesh. The cycle fraction moves on every call, as it does while the fire burns.
/// </summary>
[MemoryDiagnoser]
public class FlameBench
{
    private Flame? m_flame;
    private readonly List<ActiveGraphicImage> m_records = [];
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        // The parsers for keys and values are set before the import, because the path's map
        // entries arrive as text such as "0.5" and "0.45,0.6,0".
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);
        const string xml = "<MotionKeyframes id=\"path\" guid=\"path\" lastModified=\"0\" inputMode=\"MANUAL\" baseScale=\"1,1,1\" baseTranslation=\"0,0,0\" "
            + "overrideDuration=\"false\" overrideDurationValue=\"0\" overrideShapeSettings=\"false\" translationValueMode=\"RELATIVE_TO_CARD\" "
            + "shapeOriginValueMode=\"RELATIVE_TO_CARD\"><positionByKeyframe><StringMap><entry key=\"0\" value=\"0.5,0.9,0\"/>"
            + "<entry key=\"0.5\" value=\"0.45,0.6,0\"/><entry key=\"1\" value=\"0.5,0.35,0\"/></StringMap></positionByKeyframe>"
            + "<rotationByKeyframe><StringMap><entry key=\"0\" value=\"0,0,0\"/><entry key=\"1\" value=\"0,0,0.3\"/></StringMap></rotationByKeyframe></MotionKeyframes>";
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        var path = new MotionKeyframes();
        path.Import(reader);
        m_flame = new Flame(path, new Vector2(350, 350), 0, new ColorF(1f, 0.8f, 0f, 1f));
    }

    [Benchmark]
    public int DrawOneFlame()
    {
        ActiveGraphicImage.ResetPool();
        m_records.Clear();
        // Runs 0, 0.01, up to 0.99 and back to 0, one full cycle per 100 calls. Dividing by a
        // float keeps the fraction from being cut to 0.
        float t = (m_frame++ % 100) / 100f;
        m_flame!.GetGraphics(m_records, t, false, GridCoords.ORIGIN, Matrix4x4.Identity);
        // Read after GetGraphics, which fills the mesh. Returning the length gives the runner a
        // result to consume.
        return m_flame.getMesh().Triangles.Length;
    }
}
