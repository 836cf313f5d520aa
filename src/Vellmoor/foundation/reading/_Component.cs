using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// Base of everything read element by element from the game's XML documents. A component reads
/// itself from a pull reader standing on its start tag: the element name must be <see cref="Type"/>,
/// the attributes go to <see cref="_ImportAttributes"/>, every child node to <see cref="_Import"/>.
/// A failure logs one line and makes the import return false; nothing is thrown away to recover.
/// </summary>
public class _Component
{
    /// <summary>The type name that accepts any element.</summary>
    public const string GENERIC_TYPE = "generic";

    /// <summary>
    /// The deepest element the reader takes. Every level is a level of recursion here, so a hostile
    /// document could otherwise exhaust the stack, which no catch survives; the stories nest under 20.
    /// </summary>
    public const int MAX_DEPTH = 256;

    /// <summary>The object's GUID for messages.</summary>
    public virtual string? getGUID() => "<unknown>";

    /// <summary>The XML element name that this class reads.</summary>
    public virtual string Type => "unknown";

    /// <summary>
    /// Handles one child node; the reader stands on it. The base accepts comments and declines the
    /// rest: a subclass calls it first, then recognises its own child elements by name.
    /// </summary>
    public virtual bool _Import(XmlReader reader) => reader.NodeType == XmlNodeType.Comment;

    /// <summary>
    /// Consumes the attributes this class knows from the map. A subclass calls the base first and
    /// combines the results with AND.
    /// </summary>
    public virtual bool _ImportAttributes(AttributeSet attributes) => true;

    /// <summary>
    /// Reads this component from the element on which the reader stands and leaves the reader on its
    /// end tag (or on the empty element). A failure of the name or the attributes leaves it on the
    /// start tag.
    /// </summary>
    public bool Import(XmlReader reader)
    {
        if (reader.Depth > MAX_DEPTH)
        {
            throw ReadingException.AtElement(reader, "Document nested too deeply: depth "
                + Number(reader.Depth) + " is beyond the limit of " + Number(MAX_DEPTH));
        }

        if (!CheckNode(reader))
        {
            return false;
        }

        if (!ImportAttributes(reader) && Type != GENERIC_TYPE)
        {
            return false;
        }

        if (reader.IsEmptyElement)
        {
            return true;
        }

        string name = reader.Name;
        int depth = reader.Depth;
        bool ok = true;
        bool advance = true;
        while (advance ? XmlInput.Read(reader) : XmlInput.IsOnNode(reader))
        {
            advance = true;
            switch (reader.NodeType)
            {
                case XmlNodeType.Whitespace:
                    break;

                case XmlNodeType.EndElement:
                    if (reader.Depth != depth)
                    {
                        Log.Info("End element found at incorrect depth for " + Type + " : " + Number(reader.Depth) + " != " + Number(depth));
                        return false;
                    }

                    if (reader.Name != name)
                    {
                        Log.Info("Failed to end element " + Type + " : " + reader.Name + " != " + name);
                        return false;
                    }

                    if (ok)
                    {
                        return true;
                    }

                    Log.Info("Failed to read element " + Type);
                    return false;

                case XmlNodeType.Element:
                    if (reader.Name == FieldModificationLog.ELEMENT_NAME)
                    {
                        // The authoring tool's edit history; the game has no use for it. Skip already
                        // leaves the reader on the following node.
                        XmlInput.Skip(reader);
                        advance = false;
                        break;
                    }

                    if (!ImportChild(reader))
                    {
                        Log.Info("@" + Number(XmlInput.LineNumber(reader)) + ": Failed to read element "
                            + XmlInput.CurrentNodeTypeName(reader) + " : " + XmlInput.CurrentName(reader) + " for " + Type);
                        ok = false;
                    }

                    break;

                default:
                    if (!ImportChild(reader))
                    {
                        ok = false;
                    }

                    break;
            }
        }

        Log.Info("Unexpectedly ran out of data importing " + name);
        return false;
    }

    // A parse error in a child hook (a map entry's value) is placed at the node the hook stands on.
    private bool ImportChild(XmlReader reader)
    {
        try
        {
            return _Import(reader);
        }
        catch (Exception e) when (ReadingException.IsValueError(e) && !(e is ReadingException { HasPlace: true }))
        {
            throw ReadingException.AtElement(reader, e);
        }
    }

    /// <summary>The element-name check: the current element must be named <see cref="Type"/>.</summary>
    public bool CheckNode(XmlReader reader)
    {
        string type = Type;
        if (type == GENERIC_TYPE || reader.Name == type)
        {
            return true;
        }

        Log.Info("Type mismatch for component element " + reader.Name + " != " + type);
        return false;
    }

    /// <summary>
    /// Hands the element's attributes to <see cref="_ImportAttributes"/> and reports those left unread.
    /// An element without attributes succeeds without calling the hook.
    /// </summary>
    public bool ImportAttributes(XmlReader reader)
    {
        if (!reader.HasAttributes)
        {
            return true;
        }

        var attributes = AttributeSet.Rent();
        try
        {
            attributes.Fill(reader);
            bool ok;
            try
            {
                ok = _ImportAttributes(attributes);
            }
            catch (Exception e) when (ReadingException.IsValueError(e) && !(e is ReadingException { HasPlace: true }))
            {
                throw ReadingException.AtElement(reader, e);
            }

            if (!ok)
            {
                Log.Info("@" + Number(XmlInput.LineNumber(reader)) + ": Failed to read attributes for "
                    + XmlInput.NodeTypeName(reader.NodeType) + " : " + reader.Name + " for " + Type);
            }

            if (attributes.Count > 0)
            {
                Log.Info(GetType().Name + "|" + getGUID() + " has unused attributes: " + Number(attributes.Count)
                    + " [" + attributes.FirstKey + "]");
            }

            return ok;
        }
        finally
        {
            AttributeSet.Return(attributes);
        }
    }

    /// <summary>Every attribute of the current element in document order; the reader stays on the element.</summary>
    public static AttributeSet GetAttributes(XmlReader reader)
    {
        var attributes = new AttributeSet();
        attributes.Fill(reader);
        return attributes;
    }

    /// <summary>Removes an attribute that the class knows and does not keep; tells whether it was there.</summary>
    public static bool IgnoreAttribute(AttributeSet attributes, string name) =>
        attributes.Remove(name);

    // The plain value readers. Each one, when the attribute is there, parses it, removes it and
    // returns true; otherwise it gives the kind's value for absence and returns false.

    /// <summary>Text, unchanged; none when absent.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out string? value)
        => ReadValue<string?, string?>(attributes, name, null, static (_, t) => t, null, out value);

    /// <summary>Text split at every separator, empty parts kept; none when absent.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, string separator, out string[]? value)
        => ReadValue<string, string[]?>(attributes, name, separator, static (s, t) => t.Split(s), null, out value);

    /// <summary>
    /// Exactly "true" or "false". Any other text reads as false, is logged, and makes the reader
    /// return false although the attribute was there.
    /// </summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out bool value)
    {
        value = false;
        if (!attributes.Remove(name, out string? text))
        {
            return false;
        }

        if (text == "true")
        {
            value = true;
            return true;
        }

        if (text == "false")
        {
            return true;
        }

        Log.Info("Unexpected bool value - " + text);
        return false;
    }

    public static bool GetAttribute(AttributeSet attributes, string name, out int value)
        => ReadValue<int>(attributes, name, ValueText.ParseInt, 0, out value);

    public static bool GetAttribute(AttributeSet attributes, string name, out long value)
        => ReadValue<long>(attributes, name, ValueText.ParseLong, 0, out value);

    public static bool GetAttribute(AttributeSet attributes, string name, out ulong value)
        => ReadValue<ulong>(attributes, name, ValueText.ParseULong, 0, out value);

    public static bool GetAttribute(AttributeSet attributes, string name, out float value)
        => ReadValue<float>(attributes, name, ValueText.ParseFloat, 0, out value);

    public static bool GetAttribute(AttributeSet attributes, string name, out double value)
        => ReadValue<double>(attributes, name, ValueText.ParseDouble, 0, out value);

    /// <summary>
    /// A member by its exact name, or by a decimal number that a member carries; absent gives the
    /// lowest-numbered member. Any other text is a parse error.
    /// </summary>
    public static bool GetAttribute<T>(AttributeSet attributes, string name, out T value)
        where T : struct, Enum
        => ReadValue<T>(attributes, name, ValueText.ParseEnum<T>, ValueText.LowestEnum<T>(), out value);

    // The structured value readers, same contract.

    /// <summary>"x,y"; absent gives (NaN, NaN).</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Vector2 value)
        => ReadValue<Vector2>(attributes, name, XMLVector2.FromString, new Vector2(float.NaN), out value);

    /// <summary>2-vectors split at every separator, empty parts kept (each reads as the zero vector); none when absent.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, string separator, out Vector2[]? value)
        => ReadValue<string, Vector2[]?>(attributes, name, separator, static (s, t) => StringArrayTo<Vector2>.Convert(t.Split(s), XMLVector2.FromString), null, out value);

    /// <summary>"x,y,z"; absent gives (NaN, NaN, NaN).</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Vector3 value)
        => ReadValue<Vector3>(attributes, name, XMLVector3.FromString, new Vector3(float.NaN), out value);

    /// <summary>"x,y,z,w"; absent gives all NaN.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Vector4 value)
        => ReadValue<Vector4>(attributes, name, XMLVector4.FromString, new Vector4(float.NaN), out value);

    /// <summary>One GUID held for <paramref name="owner"/>; absent gives an empty reference, never none.</summary>
    public static bool GetAttribute<T>(AttributeSet attributes, string name, ProjectComponent? owner, out Reference<T> value)
        where T : ProjectComponent
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, owner, static (o, t) => new Reference<T>(o, t));
            return true;
        }

        value = new Reference<T>();
        return false;
    }

    /// <summary>GUIDs separated by ","; absent gives no list object at all.</summary>
    public static bool GetAttribute<T>(AttributeSet attributes, string name, ProjectComponent? owner, out ReferenceList<T>? value)
        where T : ProjectComponent
        => ReadValue<ProjectComponent?, ReferenceList<T>?>(attributes, name, owner, static (o, t) => new ReferenceList<T>(o, t), null, out value);

    /// <summary>A float rectangle list split at every separator, empty parts kept; none when absent.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, string separator, out RectangleF[]? value)
        => ReadValue<string, RectangleF[]?>(attributes, name, separator, static (s, t) => StringArrayTo<RectangleF>.Convert(t.Split(s), XMLRect.FromString), null, out value);

    /// <summary>
    /// An easing preset by name. Absent gives <see cref="InterpFunction.NONE"/>; so does a name of no
    /// preset, with a line, so that no holder is ever left without an easing.
    /// </summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out InterpFunction? value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = InterpFunction.fromString(text);
            if (value == null)
            {
                Log.Warning("Unknown easing " + text + " in " + name + ": using NONE");
                value = InterpFunction.NONE;
            }

            return true;
        }

        value = InterpFunction.NONE;
        return false;
    }

    /// <summary>"row,col"; absent gives <see cref="GridCoords.INVALID"/>. Fewer than two parts is a parse error.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out GridCoords value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, static t =>
            {
                RequireParts(t, 2, "grid position");
                return new GridCoords(t);
            });
            return true;
        }

        value = GridCoords.INVALID;
        return false;
    }

    /// <summary>
    /// A signed 32-bit integer of packed ARGB (alpha in the top byte), each channel over 255; absent
    /// gives all four components NaN.
    /// </summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out ColorF value)
    {
        if (attributes.Remove(name, out string? text))
        {
            uint argb = unchecked((uint)Parse(name, text, ValueText.ParseInt));
            value = new ColorF(
                ((argb >> 16) & 0xFF) / 255f,
                ((argb >> 8) & 0xFF) / 255f,
                (argb & 0xFF) / 255f,
                ((argb >> 24) & 0xFF) / 255f);
            return true;
        }

        value = new ColorF(float.NaN, float.NaN, float.NaN, float.NaN);
        return false;
    }

    /// <summary>
    /// Sixteen numbers row by row, empty parts dropped and later numbers ignored; absent gives
    /// <see cref="Transform3D.INVALID"/>. Fewer than sixteen is a parse error.
    /// </summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Transform3D value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, static t =>
            {
                var numbers = NumberList.ParseFloats(t, ",");
                if (numbers.Length < 16)
                {
                    throw new FormatException("A matrix needs 16 numbers: \"" + t + "\"");
                }

                return new Transform3D(numbers);
            });
            return true;
        }

        value = Transform3D.INVALID;
        return false;
    }

    /// <summary>"min|max" corners; absent gives a box of NaN centre and size.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Bounds3D value)
        => ReadValue<Bounds3D>(attributes, name, XMLBoundingBox3D.FromString, Bounds3D.INVALID, out value);

    /// <summary>"x,y,w,h"; absent gives <see cref="Rectangle4d.INVALID"/>. Fewer than four parts, or a part that is not a finite number, is a parse error.</summary>
    public static bool GetAttribute(AttributeSet attributes, string name, out Rectangle4d value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, static t =>
            {
                RequireParts(t, 4, "rectangle");
                var r = new Rectangle4d(t);
                // The pictures take rectangles in single precision: beyond its range is as unusable as infinite.
                if (!float.IsFinite((float)r.getX()) || !float.IsFinite((float)r.getY())
                    || !float.IsFinite((float)r.getWidth()) || !float.IsFinite((float)r.getHeight()))
                {
                    throw new FormatException("Not a finite rectangle: \"" + t + "\"");
                }

                return r;
            });
            return true;
        }

        value = Rectangle4d.INVALID;
        return false;
    }

    /// <summary>
    /// A duration as read: a negative one means nothing and would leave an animation running for good,
    /// so it reads as 0 with a warning.
    /// </summary>
    public static T NotNegative<T>(string name, T value) where T : INumber<T>
    {
        if (!T.IsNegative(value))
        {
            return value;
        }

        Log.Warning("Negative duration " + name + "=\"" + value.ToString(null, CultureInfo.InvariantCulture) + "\" read as 0");
        return T.Zero;
    }

    // The common step of the value readers: the text parsed and removed when the attribute is there,
    // else the kind's value for absence.
    private static bool ReadValue<T>(AttributeSet attributes, string name, Func<string, T> parse, T absent, out T value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, parse);
            return true;
        }

        value = absent;
        return false;
    }

    // The same for a parse that needs more than the text, without a closure per attribute.
    private static bool ReadValue<TState, T>(AttributeSet attributes, string name, TState state, Func<TState, string, T> parse, T absent, out T value)
    {
        if (attributes.Remove(name, out string? text))
        {
            value = Parse(name, text, state, parse);
            return true;
        }

        value = absent;
        return false;
    }

    /// <summary>The same for a parse that needs more than the text, without a closure per value.</summary>
    protected static T Parse<TState, T>(string name, string text, TState state, Func<TState, string, T> parse)
    {
        try
        {
            return parse(state, text);
        }
        catch (Exception e) when (ReadingException.IsValueError(e) && e is not ReadingException)
        {
            throw ReadingException.ForAttribute(name, text, e);
        }
    }

    /// <summary>
    /// A value reader's parse with the attribute named in its failure. Element classes that build a
    /// value from what they read (a camera from its matrix) use it too.
    /// </summary>
    public static T Parse<T>(string name, string text, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (Exception e) when (ReadingException.IsValueError(e) && e is not ReadingException)
        {
            throw ReadingException.ForAttribute(name, text, e);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void RequireParts(string text, int count, string kind)
    {
        int parts = 1;
        foreach (char c in text)
        {
            if (c == ',')
            {
                parts++;
            }
        }

        if (parts < count)
        {
            throw new FormatException("A " + kind + " needs " + Number(count) + " parts: \"" + text + "\"");
        }
    }
}
