/*
 * Stores property values in a small packed array searched by id, on top of a shader that supplies
 * defaults. The typed setters all end in SetValue, which adds or replaces an entry and raises
 * Version only when something differs. Numeric getters go through GetValue, which falls back to
 * the shader's default, while GetTexture looks at this material's own entries alone. The overloads
 * taking a name turn it into an id first.
 */
using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>
/// A shader with values for its named properties (floats, vectors, colours, textures), and the stencil state a
/// stencil material applies. Copying a material copies its shader, values and stencil state.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// The first m_count slots are in use, one per id, in the order the ids were first set. The
    /// length never falls below 4, so doubling it always makes room.
    /// </summary>
    private Entry[] m_entries = new Entry[4];
    private int m_count;
    private Shader m_shader;

    public Material(Shader shader, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shader);
        m_shader = shader;
        Name = name ?? shader.Name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_shader = source.m_shader;
        Name = source.Name;
        // Entries are values, so cloning the array lets the two materials change separately,
        // though both refer to the same textures. Version is not copied and starts at 0.
        m_entries = (Entry[])source.m_entries.Clone();
        m_count = source.m_count;
        Stencil = source.Stencil;
    }

    public string Name { get; set; }

    /// <summary>Takes another material's shader and values (its own stencil state and name stay).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        // Reallocates only when the source's used entries do not fit: 5 entries in an array of 8
        // replace an array of 4 with one of 8.
        if (m_entries.Length < source.m_count)
        {
            m_entries = new Entry[source.m_entries.Length];
        }

        Array.Copy(source.m_entries, m_entries, source.m_count);
        // Wipes leftover slots so that they do not keep references to old textures.
        Array.Clear(m_entries, source.m_count, m_entries.Length - source.m_count);
        m_count = source.m_count;
        m_shader = source.m_shader;
        // Raised even if the source held equal values, since nothing is compared here.
        Version++;
    }

    /// <summary>Replacing the shader keeps the values already set.</summary>
    public Shader Shader
    {
        get => m_shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Assigning the same shader leaves Version alone.
            if (m_shader != value)
            {
                m_shader = value;
                Version++;
            }
        }
    }

    /// <summary>The stencil test and write of this material (off for ordinary materials).</summary>
    public StencilState Stencil { get; internal set; } = StencilState.Disabled;

    /// <summary>Bumped on every change, so a device can tell when to upload values again.</summary>
    public int Version { get; private set; }

    /// <summary>The tint "_Color".</summary>
    public ColorF Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>The texture "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(int id) => m_shader.HasProperty(id);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    /// <summary>
    /// The number sits in X and the rest are zero, so SetValue can compare whole vectors for every
    /// kind.
    /// </summary>
    public void SetFloat(int id, float value) => SetValue(id, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), null);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>
    /// Reads X whatever kind was stored: after SetVector with (3, 4, 5, 6) this returns 3.
    /// </summary>
    public float GetFloat(int id) => GetValue(id).X;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public void SetVector(int id, Vector4 value) => SetValue(id, ShaderPropertyKind.Vector, value, null);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public Vector4 GetVector(int id) => GetValue(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public void SetColor(int id, ColorF value) => SetValue(id, ShaderPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A), null);

    public void SetColor(string name, ColorF value) => SetColor(Shader.PropertyToID(name), value);

    public ColorF GetColor(int id)
    {
        var v = GetValue(id);
        return new ColorF(v.X, v.Y, v.Z, v.W);
    }

    public ColorF GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>
    /// Null is stored like any other value, so IsSet is true afterwards while GetTexture returns
    /// null.
    /// </summary>
    public void SetTexture(int id, Texture? value) => SetValue(id, ShaderPropertyKind.Texture, Vector4.Zero, value);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>
    /// Null means either that no entry exists or that the entry has no texture; the shader is not
    /// consulted.
    /// </summary>
    public Texture? GetTexture(int id)
    {
        int i = Find(id);
        return i >= 0 ? m_entries[i].Texture : null;
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>Whether a value was set on this material (rather than taken from the shader's default).</summary>
    public bool IsSet(int id) => Find(id) >= 0;

    /// <summary>
    /// Looks in this material first, then at the shader's default, and gives zero when the shader
    /// does not declare the id. An entry set as a texture also reads as zero.
    /// </summary>
    private Vector4 GetValue(int id)
    {
        int i = Find(id);
        if (i >= 0)
        {
            return m_entries[i].Value;
        }

        int p = m_shader.IndexOf(id);
        return p >= 0 ? m_shader.Properties[p].Default : Vector4.Zero;
    }

    private void SetValue(int id, ShaderPropertyKind kind, Vector4 value, Texture? texture)
    {
        // Checked before anything is touched, so a rejected id changes neither the entries nor
        // Version.
        if (id <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), $"Property id {id} was never handed out by Shader.PropertyToID.");
        }

        int i = Find(id);
        if (i < 0)
        {
            // Setting a fifth property on a new material grows the array from 4 slots to 8.
            if (m_count == m_entries.Length)
            {
                Array.Resize(ref m_entries, m_count * 2);
            }

            i = m_count++;
        }
        else if (m_entries[i].Kind == kind && m_entries[i].Value.Equals(value) && ReferenceEquals(m_entries[i].Texture, texture))
        {
            // Kind, value and texture all match, so Version stays and a device watching it has no
            // reason to upload again.
            return;
        }

        // Replaces the whole entry, kind included: a texture set over a float discards the float.
        m_entries[i] = new Entry(id, kind, value, texture);
        Version++;
    }

    /// <summary>
    /// Stops at m_count, so unused slots are never matched; -1 means the id has no value here.
    /// </summary>
    private int Find(int id)
    {
        for (int i = 0; i < m_count; i++)
        {
            if (m_entries[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => Name;

    private readonly record struct Entry(int Id, ShaderPropertyKind Kind, Vector4 Value, Texture? Texture);
}
