using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>
/// Names a piece of program behaviour by class name and binds its variables to components of the
/// project. The first request makes the script object; a script that links to another stands for it
/// and shares its object.
/// </summary>
public class Script : ProjectComponent
{
    public const string ELEMENT_NAME = "Script";
    public const string ATTR_LINK_SCRIPT = "linkScript";
    public const string ATTR_CLASS_NAME = "className";
    public const string FIELD_VAR_TABLE = "varTable";

    /// <summary>The longest "linkScript" chain followed.</summary>
    public const int MAX_LINKS = 64;

    // The program's script classes by simple name: a closed table, so a document can only ever make
    // one of these.
    private static readonly Dictionary<string, Func<ScriptObject>> s_scriptClasses = new(StringComparer.Ordinal)
    {
        ["NeedleScript"] = () => new NeedleScript(),
        ["FireScript"] = () => new FireScript(),
        ["TwinkleScript"] = () => new TwinkleScript(),
    };

    protected string? m_className;
    protected Reference<Script> m_linkScript = new();
    protected Dictionary<string, Reference<ProjectComponent>>? m_variableValues;
    protected ScriptObject? m_scriptObject;

    private bool m_reportedNoObject;
    private bool m_reportedLinkLoop;

    public override string Type => ELEMENT_NAME;

    public string? getClassName() => m_className;

    public Script? getLinkScript() => m_linkScript.resolve();

    /// <summary>
    /// The object of the script at the end of the link chain, made on the first request; none when the
    /// class name names no script class.
    /// </summary>
    public ScriptObject? getScriptObject()
    {
        var holder = getLinkTarget();
        if (holder.m_scriptObject != null)
        {
            return holder.m_scriptObject;
        }

        if (holder.m_className == null)
        {
            return null;
        }

        if (!s_scriptClasses.TryGetValue(holder.m_className, out var create))
        {
            if (!holder.m_reportedNoObject)
            {
                holder.m_reportedNoObject = true;
                Log.Warning("Unknown script class " + holder.m_className + " for script " + holder.getIDPath(2));
            }

            return null;
        }

        ScriptObject scriptObject;
        try
        {
            scriptObject = create();
        }
        catch (Exception e)
        {
            // A script that cannot be made leaves its scene without that behaviour, not the game without a scene.
            if (!holder.m_reportedNoObject)
            {
                holder.m_reportedNoObject = true;
                Log.Warning("Failed to create script " + holder.m_className + ": " + e.Message);
            }

            return null;
        }

        holder.m_scriptObject = scriptObject;
        holder.reinitialize();
        return scriptObject;
    }

    /// <summary>Hands the object its script and variables again, then resets it without a card.</summary>
    public void reinitialize()
    {
        if (m_scriptObject == null)
        {
            return;
        }

        m_scriptObject.initialize(this, getVariableTable());
        m_scriptObject.reset(null);
    }

    /// <summary>
    /// The variables with their components resolved (none for a GUID that matches nothing); a linked
    /// script gives the table of the script it stands for.
    /// </summary>
    public Dictionary<string, ProjectComponent?> getVariableTable()
    {
        var holder = getLinkTarget();
        var table = new Dictionary<string, ProjectComponent?>(StringComparer.Ordinal);
        if (holder.m_variableValues != null)
        {
            foreach (var (name, reference) in holder.m_variableValues)
            {
                table[name] = reference.resolve();
            }
        }

        return table;
    }

    public ProjectComponent? getVariableValue(string name) =>
        m_variableValues != null && m_variableValues.TryGetValue(name, out var reference) ? reference.resolve() : null;

    /// <summary>Drops the variables that the object does not declare.</summary>
    public void clean()
    {
        if (m_scriptObject == null || m_variableValues == null)
        {
            return;
        }

        var declared = m_scriptObject.getVariableTypes();
        foreach (string name in m_variableValues.Keys.ToList())
        {
            if (!declared.ContainsKey(name))
            {
                m_variableValues.Remove(name);
            }
        }
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_LINK_SCRIPT, this, out m_linkScript);
        bool hasClassName = GetAttribute(attributes, ATTR_CLASS_NAME, out string? className);
        if (!string.IsNullOrEmpty(className))
        {
            int dot = className.LastIndexOf('.');
            m_className = dot >= 0 ? className.Substring(dot + 1) : className;
        }

        return ok && hasClassName;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name != FIELD_VAR_TABLE)
        {
            return false;
        }

        var variables = new Dictionary<string, Reference<ProjectComponent>>(StringComparer.Ordinal);
        foreach (var map in ComponentList<StringMap>.ImportNew(reader, static () => new StringMap()))
        {
            foreach (var (name, guid) in map.getDictionary())
            {
                variables[name] = new Reference<ProjectComponent>(this, guid);
            }
        }

        m_variableValues = variables;
        return true;
    }

    /// <summary>
    /// The script at the end of the "linkScript" chain. Authored chains are short; one longer than
    /// <see cref="MAX_LINKS"/> can only be a loop, so it is logged once and this script stands for itself.
    /// </summary>
    private Script getLinkTarget()
    {
        var current = this;
        for (int steps = 0; steps <= MAX_LINKS; steps++)
        {
            var next = current.m_linkScript.resolve();
            if (next == null)
            {
                return current;
            }

            current = next;
        }

        if (!m_reportedLinkLoop)
        {
            m_reportedLinkLoop = true;
            Log.Warning("Script link loop from " + getIDPath(2) + ": its link is ignored");
        }

        return this;
    }
}
