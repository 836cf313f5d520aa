using Vellmoor.Content;

namespace Vellmoor.Graphics;

/// <summary>Stand-in until its own work lands: the neutral script object with its script and variables.</summary>
public class FireScript : AbstractScriptObject
{
    private static readonly Dictionary<string, Type> s_variableTypes = new(StringComparer.Ordinal);

    public override Dictionary<string, Type> getVariableTypes() => s_variableTypes;

    public override void reset(Card? card)
    {
    }

    public override void update(IGridViewerPanel panel)
    {
    }
}
