using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>
/// A shader as the toolkit sees it: a name the render device knows how to draw, and the properties a material
/// of it has. Property names map to ids once per process; materials and devices work with the ids.
/// </summary>
public sealed class Shader
{
    public const string UiDefault = "UI/Default";
    public const string LayerMaskHaze = "Layer/MaskHaze";
    public const string LayerMask = "Layer/Mask";
    public const string LayerHaze = "Layer/Haze";
    public const string LayerPlain = "Layer/Plain";
    public const string Blur = "Hidden/Blur";
    public const string WinScreen = "UI/WinScreen";

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [string.Empty];
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);

    public static readonly int MainTexId = PropertyToID("_MainTex");
    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int HazeColorId = PropertyToID("_HazeColor");
    public static readonly int MaskTexId = PropertyToID("_MaskTex");

    private readonly ShaderProperty[] m_properties;

    static Shader()
    {
        var white = Vector4.One;
        ShaderProperty[] basic = [new("_MainTex", ShaderPropertyKind.Texture), new("_Color", ShaderPropertyKind.Color, white)];
        ShaderProperty[] layer =
        [
            .. basic,
            new("_HazeColor", ShaderPropertyKind.Color, Vector4.Zero),
            new("_MaskTex", ShaderPropertyKind.Texture),
        ];
        Register(UiDefault, basic);
        Register(LayerMaskHaze, layer);
        Register(LayerMask, layer);
        Register(LayerHaze, layer);
        Register(LayerPlain, layer);
        Register(Blur, [new("_MainTex", ShaderPropertyKind.Texture)]);
        Register(WinScreen,
        [
            .. basic,
            new("_Radius", ShaderPropertyKind.Float, new Vector4(0.5f, 0, 0, 0)),
            new("_Oval", ShaderPropertyKind.Vector, new Vector4(0.5f, 0.5f, 1f, 1f)),
            new("_BGTile", ShaderPropertyKind.Vector, new Vector4(0, 0, 1f, 1f)),
            new("_TitleFade", ShaderPropertyKind.Float, Vector4.Zero),
        ]);
    }

    private Shader(string name, ShaderProperty[] properties)
    {
        Name = name;
        m_properties = properties;
    }

    public string Name { get; }

    public ReadOnlySpan<ShaderProperty> Properties => m_properties;

    /// <summary>The id of a property name; the same name always gives the same id (never 0).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_names.Count;
                s_names.Add(name);
                s_ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The name of a property id, or null for an id never handed out.</summary>
    public static string? PropertyName(int id)
    {
        lock (s_lock)
        {
            return id > 0 && id < s_names.Count ? s_names[id] : null;
        }
    }

    /// <summary>A shader by name, or null when none of that name is known.</summary>
    public static Shader? Find(string name)
    {
        lock (s_lock)
        {
            return s_shaders.GetValueOrDefault(name);
        }
    }

    /// <summary>Declares a shader (the device must know how to draw a shader of this name).</summary>
    public static Shader Register(string name, ShaderProperty[] properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_lock)
        {
            if (s_shaders.ContainsKey(name))
            {
                throw new InvalidOperationException($"A shader named '{name}' is already declared.");
            }

            var shader = new Shader(name, properties);
            s_shaders.Add(name, shader);
            return shader;
        }
    }

    /// <summary>The built-in shader of a name that the static constructor declared.</summary>
    internal static Shader Builtin(string name) => Find(name)!;

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public bool HasProperty(string name) => HasProperty(PropertyToID(name));

    internal int IndexOf(int id)
    {
        for (int i = 0; i < m_properties.Length; i++)
        {
            if (m_properties[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => Name;
}
