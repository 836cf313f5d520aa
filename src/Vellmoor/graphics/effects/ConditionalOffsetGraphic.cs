using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Shows one target graphic moved by the sum of the offsets whose predicates held at the last rule-engine
/// pass, and hides it when none held.
/// </summary>
public class ConditionalOffsetGraphic : LocationLayerGraphic
{
    // Two offsets count as equal when their squared distance is below this (the float nearest 1e-10).
    private const float EQUAL_SQUARED_DISTANCE = 9.99999944e-11f;

    private static readonly ComponentList<Predicate>.ComponentFactory s_predicateFactory = Predicate.PredicateFactory;

    protected Reference<LocationLayerGraphic> m_targetGraphic = new();
    protected List<Vector2> m_offsetValues = [];
    protected List<Predicate>? m_predicates;
    protected bool m_visible;
    protected Vector2 currentOffset;

    public override string Type => "ConditionalOffsetGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "targetGraphic", this, out m_targetGraphic);
        if (!GetAttribute(attributes, "offsetValues", ";", out Vector2[]? offsets) || offsets == null)
        {
            throw new FormatException("Missing value for offsetValues (ConditionalOffsetGraphic)");
        }

        m_offsetValues = [.. offsets];
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name == "predicates")
        {
            m_predicates = ImportChildren(reader, s_predicateFactory);
            return true;
        }

        return false;
    }

    public LocationLayerGraphic? getTargetGraphic()
    {
        var target = m_targetGraphic.resolve();
        return target == null || target.Equals((ProjectComponent)this) ? null : target;
    }

    public bool isVisible() => m_visible;

    public Vector2 getCurrentOffset() => currentOffset;

    /// <summary>Offsets paired with predicates by position, as many as the shorter list holds.</summary>
    public List<ConditionalOffsetEntry> getEntries()
    {
        var entries = new List<ConditionalOffsetEntry>();
        if (m_predicates == null)
        {
            return entries;
        }

        int n = Math.Min(m_offsetValues.Count, m_predicates.Count);
        for (int i = 0; i < n; i++)
        {
            entries.Add(new ConditionalOffsetEntry(m_offsetValues[i], m_predicates[i]));
        }

        return entries;
    }

    /// <summary>Sums the offsets whose predicates hold; true when the sum or the visibility changed.</summary>
    public bool update(PredicateEvaluator evaluator)
    {
        // The pairs of getEntries, read in place: the rules settle on every change, so no list is made here.
        var sum = Vector2.Zero;
        bool any = false;
        int n = m_predicates == null ? 0 : Math.Min(m_offsetValues.Count, m_predicates.Count);
        for (int i = 0; i < n; i++)
        {
            if (evaluator.isSatisfied(m_predicates![i]))
            {
                sum += m_offsetValues[i];
                any = true;
            }
        }

        if (Vector2.DistanceSquared(sum, currentOffset) < EQUAL_SQUARED_DISTANCE && any == m_visible)
        {
            return false;
        }

        currentOffset = sum;
        m_visible = any;
        return true;
    }

    public override bool isAnimated() => IsAnimatedThrough(getTargetGraphic());

    public override bool isEmpty() => IsEmptyThrough(getTargetGraphic(), false);

    protected override int _getDurationInMillis() => getTargetGraphic()?.getDurationInMillis() ?? 0;

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var target = getTargetGraphic();
        if (target == null || !m_visible)
        {
            return;
        }

        // Added in the units of the matrix's result, not through its scaling.
        mat.M14 += currentOffset.X * (float)TamselProject.CARD_RECT.getWidth();
        mat.M24 += currentOffset.Y * (float)TamselProject.CARD_RECT.getHeight();
        target.GetGraphics(graphics, elapsedFraction, gridCoords, mat, false);
    }
}
