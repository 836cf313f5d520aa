/*
 * Forwards each question about this graphic, and each draw, to the script object reached through
 * the imported script reference. The reference is resolved anew on every call, and a fixed
 * fallback answers when no script object is found. Most queries pass this graphic along, so one
 * script object can answer for several graphics.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>A graphic whose whole behaviour, records included, comes from the script object of a script.</summary>
public class ScriptedGraphic : LocationLayerGraphic
{
    protected Reference<Script> m_script = new();

    private bool m_remindedOnce;

    public override string Type => "ScriptedGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, "script", this, out m_script);
        return ok;
    }

    public Script? getScript() => m_script.resolve();

    public ScriptObject? getScriptObject() => getScript()?.getScriptObject();

    public override bool isAnimated() => getScriptObject()?.isAnimated(this) ?? false;

    /// <summary>
    /// Without a script object the graphic counts as empty, which agrees with GetGraphicsImpl
    /// adding nothing in that case.
    /// </summary>
    public override bool isEmpty() => getScriptObject()?.isEmpty(this) ?? true;

    protected override int _getDurationInMillis() => getScriptObject()?.getDurationInMillis(this) ?? 0;

    /// <summary>
    /// Falls back to the preferred policy held by the graphic, not to a constant.
    /// </summary>
    public override CachePolicy getCachePolicy() => getScriptObject()?.getCachePolicy(this) ?? m_preferredCachePolicy;

    public bool isDynamic() => getScriptObject()?.isDynamic(this) ?? false;

    public bool isGraphicChanged() => getScriptObject()?.isGraphicChanged(this) ?? false;

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var script = getScriptObject();
        if (script == null)
        {
            return;
        }

        if (!m_remindedOnce)
        {
            // Once per graphic: a line per frame would drown the log.
            m_remindedOnce = true;
            Log.Error("ScriptedGraphic " + getIDPath(3) + " is drawn by its script object");
        }

        // This call carries no reference to the graphic, unlike the queries above. The script
        // object returns its own list, and its records are appended in order after those already
        // present.
        var records = script.GetGraphicsImpl(elapsedFraction, doScale, gridCoords, mat);
        for (int i = 0; i < records.Count; i++)
        {
            graphics.Add(records[i]);
        }
    }
}
