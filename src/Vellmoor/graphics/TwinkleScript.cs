using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>Declares the star and cloud graphics of a night sky; it animates for a second and draws nothing.</summary>
public class TwinkleScript : AbstractScriptObject
{
    public const string VAR_STAR_GRAPHIC = "starGraphic";
    public const string VAR_STAR2_GRAPHIC = "star2Graphic";
    public const string VAR_CLOUD_GRAPHIC = "cloudGraphic";
    public const float MIN_ALPHA = 0.1f;

    protected float[] alphaValues = [];

    public override Dictionary<string, Type> getVariableTypes() => new(StringComparer.Ordinal)
    {
        [VAR_STAR_GRAPHIC] = typeof(LocationLayerGraphic),
        [VAR_STAR2_GRAPHIC] = typeof(LocationLayerGraphic),
        [VAR_CLOUD_GRAPHIC] = typeof(LocationLayerGraphic),
    };

    public override void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues)
    {
        base.initialize(script, variableValues);
        _ = variablesAreSatisfied();
    }

    public override void reset(Card? card)
    {
    }

    public override void update(IGridViewerPanel panel)
    {
    }

    public override bool isAnimated(ScriptedGraphic graphic) => true;

    public override bool isEmpty(ScriptedGraphic graphic) => false;

    public override int getDurationInMillis(ScriptedGraphic graphic) => 1000;

    public float getAlpha(float elapsedFraction)
    {
        int n = alphaValues.Length;
        if (n == 0)
        {
            // Nothing fills the table; an empty one leaves the graphic as it is.
            return 1f;
        }

        return alphaValues[MathUtils.clamp((int)((n - 1) * elapsedFraction), 0, n - 1)];
    }
}
