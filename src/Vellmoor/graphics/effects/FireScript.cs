using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Flames along the parts of a keyframed path graphic, one mesh record per flame per frame. Two sets of
/// flames over the same paths burn in staggered cycles, so the fire never goes out; the script's id picks
/// the palette.
/// </summary>
public class FireScript : AbstractScriptObject
{
    public const string VAR_FLAME_PATH_GRAPHIC = "flamePathGraphic";
    public const string VAR_COLOR_GRAPHIC = "colorGraphic";

    public static readonly byte[][] s_flameColor =
    [
        [255, 210, 0], [255, 240, 0], [255, 240, 0], [255, 250, 0],
        [255, 255, 0], [255, 210, 0], [255, 210, 0], [255, 250, 0],
    ];

    public static readonly byte[][] s_fruitFlamesColor =
    [
        [144, 144, 144], [150, 150, 150], [150, 150, 150], [152, 152, 152], [153, 153, 153],
        [144, 144, 144], [144, 144, 144], [152, 152, 152], [150, 150, 150], [150, 150, 150],
    ];

    public static readonly byte[][] s_sdFlameColor =
    [
        [99, 45, 41], [101, 47, 43], [101, 47, 43], [102, 47, 44], [102, 48, 44],
        [99, 45, 41], [99, 45, 41], [102, 47, 44], [101, 47, 43], [101, 47, 43],
        [102, 48, 44], [102, 47, 44], [102, 48, 44], [102, 47, 44], [101, 47, 43],
        [101, 47, 43], [101, 47, 43], [102, 48, 44], [102, 47, 44], [99, 45, 41],
    ];

    private static readonly Dictionary<string, Type> s_variableTypes = new(StringComparer.Ordinal)
    {
        [VAR_FLAME_PATH_GRAPHIC] = typeof(MotionKeyframesGraphic),
        [VAR_COLOR_GRAPHIC] = typeof(LayeredImageGraphic),
    };

    protected List<Flame> flames = [];
    protected List<Flame> alternateFlames = [];

    // Kept for the seed it was made with; the flames draw from the shared generator.
    private readonly Random m_random = new(7);

    public override Dictionary<string, Type> getVariableTypes() => s_variableTypes;

    public List<Flame> getFlames() => flames;

    public List<Flame> getAlternateFlames() => alternateFlames;

    /// <summary>The palette a script id selects; any id but the three logs a line and burns dark red.</summary>
    public static byte[][] getPalette(string? scriptId)
    {
        switch (scriptId)
        {
            case "FlameScript":
                return s_flameColor;
            case "FruitFlamesScript":
                return s_fruitFlamesColor;
            case "SDFlameScript":
                return s_sdFlameColor;
            default:
                Log.Error("Unknown flame type: " + scriptId);
                return s_sdFlameColor;
        }
    }

    public override void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues)
    {
        base.initialize(script, variableValues);
        _ = m_random;
        if (!variablesAreSatisfied() || getVariableValue(VAR_FLAME_PATH_GRAPHIC) is not MotionKeyframesGraphic paths)
        {
            return;
        }

        var palette = getPalette(script.getID());
        var keyframes = paths.getKeyframes();
        if (keyframes == null)
        {
            return;
        }

        var canvas = new Vector2(TamselProject.CARD_SIZE, TamselProject.CARD_SIZE);
        for (int j = 0; j < keyframes.Count; j++)
        {
            // More paths than the palette has pairs: the colours repeat.
            flames.Add(new Flame(keyframes[j], canvas, 0, Colour(palette, 2 * j)));
            alternateFlames.Add(new Flame(keyframes[j], canvas, 0, Colour(palette, 2 * j + 1)));
        }
    }

    private static ColorF Colour(byte[][] palette, int index)
    {
        var rgb = palette[index % palette.Length];
        return new ColorF(rgb[0] / 255f, rgb[1] / 255f, rgb[2] / 255f, 1f);
    }

    public override void reset(Card? card)
    {
    }

    public override void update(IGridViewerPanel panel)
    {
    }

    public override bool isAnimated(ScriptedGraphic graphic) => true;

    public override bool isEmpty(ScriptedGraphic graphic) => false;

    public override int getDurationInMillis(ScriptedGraphic graphic) => 7500;

    /// <summary>Each set burns twice per animation; between 0.2 and 0.8 both sets are drawn.</summary>
    public override List<ActiveGraphicImage> GetGraphicsImpl(float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var list = ActiveGraphicImage.GetFrameList();
        float f = elapsedFraction;
        if (f < 0.4f)
        {
            Draw(flames, list, f / 0.4f, gridCoords, mat);
        }

        if (f > 0.2f && f < 0.6f)
        {
            Draw(alternateFlames, list, (f - 0.2f) / 0.4f, gridCoords, mat);
        }

        if (f >= 0.4f && f < 0.8f)
        {
            Draw(flames, list, (f - 0.4f) / 0.4f, gridCoords, mat);
        }

        if (f >= 0.6f)
        {
            Draw(alternateFlames, list, (f - 0.6f) / 0.4f, gridCoords, mat);
        }

        return list;
    }

    private static void Draw(List<Flame> set, List<ActiveGraphicImage> list, float t, GridCoords gridCoords, Matrix4x4 mat)
    {
        foreach (var flame in set)
        {
            flame.GetGraphics(list, t, false, gridCoords, mat);
        }
    }
}
