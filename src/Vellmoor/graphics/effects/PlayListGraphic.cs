/*
 * Plays its entries by handing each one its share of a single elapsed fraction. updateRanges
 * derives the total duration and one range per entry; the duration, offset and drawing methods
 * call it first, and so must new code that reads m_fractionalRanges or m_totalDurationMillis.
 * Drawing turns the elapsed fraction into a local one for each entry in range, lets the entry
 * draw, and multiplies the entry's opacity into the images it added. The methods that go down into
 * the entries' graphics for margins, components or offsets do so between BeginWalk and EndWalk.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// An animated graphic made of timed uses of other graphics. Its one animation fraction is cut into a range
/// per entry: entries follow one another (sequential) or all start together (layered).
/// </summary>
public class PlayListGraphic : LocationLayerGraphic
{
    public enum PlaybackMode
    {
        SEQUENTIAL = 0,
        LAYERED = 1,
    }

    public static readonly object? ICON;
    public static readonly object? SINGLETON_ICON;
    public static readonly object? PICTURE_ICON;

    private static readonly ComponentList<LocationLayerGraphic>.ComponentFactory s_graphicFactory = LocationLayerGraphicFactory;

    protected List<LocationLayerGraphic>? m_graphics;
    protected List<PlayListEntry>? m_entries;
    protected PlaybackMode m_playbackMode;
    protected bool m_playbackSampled;
    protected float m_playbackSamplesPerSecond = 12f;
    /// <summary>
    /// Matches m_entries index by index once updateRanges has run.
    /// </summary>
    protected List<Range<float>> m_fractionalRanges = [];
    protected int m_totalDurationMillis;
    /// <summary>
    /// Cleared by the first updateRanges and not raised again in this class, so entries changed
    /// after that do not alter the ranges or the total.
    /// </summary>
    protected bool m_updateRangesNeeded = true;

    public override string Type => "PlayListGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        if (GetAttribute(attributes, "playbackMode", out string? mode) && mode != null)
        {
            m_playbackMode = ValueText.ParseEnum<PlaybackMode>(mode);
        }
        else
        {
            // A missing mode fails the import result but leaves the field at its default,
            // SEQUENTIAL.
            ok = false;
        }

        ok &= GetAttribute(attributes, "playbackSampled", out m_playbackSampled);
        ok &= GetAttribute(attributes, "samplesPerSecond", out m_playbackSamplesPerSecond);
        return ok;
    }

    /// <summary>
    /// The base class has the first go; only an element it declines is tried here.
    /// </summary>
    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        switch (reader.Name)
        {
            case "entries":
                m_entries = ImportChildren(reader, static () => new PlayListEntry());
                return true;
            case "graphics":
                m_graphics = ImportChildren(reader, s_graphicFactory);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Without imported entries each call gives a new empty list, so adding to that list does not
    /// change the graphic.
    /// </summary>
    public List<PlayListEntry> getEntries() => m_entries ?? [];

    public PlaybackMode getPlaybackMode() => m_playbackMode;

    public bool isPlaybackSampled() => m_playbackSampled;

    public float getPlaybackSamplesPerSecond() => m_playbackSamplesPerSecond;

    /// <summary>Each entry's range of the play list's fraction, computed on first use.</summary>
    public List<Range<float>> getFractionalRanges()
    {
        updateRanges();
        // This is the list that playback itself uses, not a copy, so callers must not change it.
        return m_fractionalRanges;
    }

    /// <summary>Cuts the play list's fraction into one range per entry, once.</summary>
    public void updateRanges()
    {
        if (!m_updateRangesNeeded)
        {
            return;
        }

        m_fractionalRanges.Clear();
        int total = 0;
        var entries = m_entries;
        if (entries != null && entries.Count > 0)
        {
            var durations = new int[entries.Count];
            for (int i = 0; i < entries.Count; i++)
            {
                durations[i] = entries[i].getDurationMillis();
                total = m_playbackMode == PlaybackMode.LAYERED ? Math.Max(total, durations[i]) : total + durations[i];
            }

            // Entries of 1000 and 3000 ms played in sequence total 4000 and get the ranges 0 to
            // 0.25 and 0.25 to 1; layered, they total 3000 and get 0 to about 0.33 and 0 to 1.
            // With a total of 0, k is 0 and each range is 0 to 0.
            double k = total > 0 ? 1.0 / total : 0.0;
            double c = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                if (m_playbackMode == PlaybackMode.LAYERED)
                {
                    m_fractionalRanges.Add(new Range<float>(0f, (float)(durations[i] * k)));
                }
                else
                {
                    // Neighbours share a bound exactly, since both values come from the same sum,
                    // so no fraction falls between them. Working in double lets the last end round
                    // to 1 as a float.
                    m_fractionalRanges.Add(new Range<float>((float)(c * k), (float)((c + durations[i]) * k)));
                    c += durations[i];
                }
            }
        }

        m_totalDurationMillis = total;
        m_updateRangesNeeded = false;
    }

    // ---- slots ----

    public override void preload()
    {
    }

    public override bool isAnimated() => true;

    public override bool isEmpty() => m_entries == null || m_entries.Count == 0;

    protected override int _getDurationInMillis()
    {
        updateRanges();
        return m_totalDurationMillis;
    }

    public override Rectangle4d getMarginsRegion()
    {
        var own = getMarginsRegion(false);
        if (own.Valid)
        {
            return own;
        }

        // Valid margins of the play list itself win; the first entry's graphic only stands in when
        // there are none.
        var first = m_entries != null && m_entries.Count > 0 ? m_entries[0].getGraphic() : null;
        // When BeginWalk returns false no EndWalk is due, so this return stays outside the try. An
        // entry's graphic may be a play list too, so these calls can nest.
        if (first == null || !BeginWalk(Walk.Margins))
        {
            return Rectangle4d.INVALID;
        }

        try
        {
            return first.getMarginsRegion();
        }
        finally
        {
            EndWalk(Walk.Margins);
        }
    }

    public override FixedCapacityList<LocationLayerGraphic> getComponentGraphics(FixedCapacityList<LocationLayerGraphic> list)
    {
        // The play list goes in ahead of its parts, and is listed even when the walk into them
        // does not start.
        list.Add(this);
        if (m_entries == null || !BeginWalk(Walk.Components))
        {
            return list;
        }

        try
        {
            foreach (var entry in m_entries)
            {
                entry.getGraphic()?.getComponentGraphics(list);
            }
        }
        finally
        {
            EndWalk(Walk.Components);
        }

        return list;
    }

    /// <summary>
    /// The offset of the first entry whose range holds the fraction. A fraction that no range holds (as in a
    /// play list without entries) offsets nothing rather than poisoning the matrix with NaN.
    /// </summary>
    public override Vector2 getAdditionalOffset(float easedFraction)
    {
        updateRanges();
        // With no duration the ranges are all 0 to 0, so 0 is the only fraction that finds an
        // entry.
        float e = getDurationInMillis() != 0 ? easedFraction : 0f;
        var entries = m_entries;
        if (entries == null || !BeginWalk(Walk.Offset))
        {
            return Vector2.Zero;
        }

        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var range = m_fractionalRanges[i];
                float a = range.getMin();
                float b = range.getMax();
                // Both ends count, so the earlier entry answers at a shared bound: with ranges 0
                // to 0.25 and 0.25 to 1, the fraction 0.25 is the end of the first entry.
                if (a <= e && e <= b)
                {
                    return entries[i].getAdditionalOffset(a == b ? 0f : (e - a) / (b - a));
                }
            }

            return Vector2.Zero;
        }
        finally
        {
            EndWalk(Walk.Offset);
        }
    }

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        updateRanges();
        var entries = m_entries;
        if (entries == null)
        {
            return;
        }

        float e = getDurationInMillis() != 0 ? elapsedFraction : 0f;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var range = m_fractionalRanges[i];
            float a = range.getMin();
            float b = range.getMax();
            // A layered entry with an unlimited end hold stays visible after its range is over;
            // the clamp below then keeps its local fraction at 1.
            bool hold = entry.getHoldAtEndMillis() < 0 && m_playbackMode == PlaybackMode.LAYERED;
            if (e < a || (e > b && !hold))
            {
                continue;
            }

            float local = a == b ? 0f : MathUtils.clamp((e - a) / (b - a), 0f, 1f);
            float alpha = entry.getAlpha(local);
            // Images already in the list come from earlier entries or from the caller, so the
            // opacity is applied only from this index on.
            int s = graphics.Count;
            entry.GetGraphics(graphics, local, false, gridCoords, mat);
            for (int j = s; j < graphics.Count; j++)
            {
                if (!graphics[j].dummy)
                {
                    graphics[j].m_alpha *= alpha;
                }
            }

            // Stops at the first entry in range, even if that one drew nothing during its delay.
            // Without this, both neighbours would be handled at a shared bound.
            if (m_playbackMode == PlaybackMode.SEQUENTIAL)
            {
                break;
            }
        }
    }
}
