namespace Vellmoor.Platform.Render;

/// <summary>
/// Shared stencil materials: each is a copy of a base material with one stencil state, counted by its users.
/// <see cref="Add"/> hands out the one for a base and a state (making it on first use, and taking the base's
/// shader and values again whenever the base changed since); <see cref="Remove"/> gives one back, and the last
/// user's remove drops it.
/// </summary>
public static class StencilMaterial
{
    private static readonly Dictionary<(Material Base, StencilState State), Entry> s_byKey = [];
    private static readonly Dictionary<Material, Entry> s_byMaterial = new(ReferenceEqualityComparer.Instance);

    public static int Count => s_byMaterial.Count;

    public static Material Add(Material baseMaterial, int stencilId, StencilOp operation, CompareFunction compare, ColorWriteMask colorWrite, int readMask, int writeMask)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        var state = new StencilState(stencilId & 0xFF, compare, operation, readMask & 0xFF, writeMask & 0xFF, colorWrite);
        var key = (baseMaterial, state);
        if (s_byKey.TryGetValue(key, out var entry))
        {
            entry.Count++;
            if (entry.BaseVersion != baseMaterial.Version)
            {
                entry.Material.CopyPropertiesFrom(baseMaterial);
                entry.BaseVersion = baseMaterial.Version;
            }

            return entry.Material;
        }

        var material = new Material(baseMaterial) { Stencil = state };
        material.Name = $"Stencil Id:{state.Reference}, Op:{operation}, Comp:{compare}, WriteMask:{state.WriteMask}, ReadMask:{state.ReadMask}, ColorMask:{colorWrite} ({baseMaterial.Name})";
        entry = new Entry(key, material) { BaseVersion = baseMaterial.Version };
        s_byKey.Add(key, entry);
        s_byMaterial.Add(material, entry);
        return material;
    }

    /// <summary>Gives back a material from <see cref="Add"/>; anything else (or null) is ignored.</summary>
    public static void Remove(Material? customMaterial)
    {
        if (customMaterial == null || !s_byMaterial.TryGetValue(customMaterial, out var entry))
        {
            return;
        }

        if (--entry.Count == 0)
        {
            s_byMaterial.Remove(customMaterial);
            s_byKey.Remove(entry.Key);
        }
    }

    /// <summary>Forgets every shared stencil material (a new game world).</summary>
    public static void ClearAll()
    {
        s_byKey.Clear();
        s_byMaterial.Clear();
    }

    private sealed class Entry((Material Base, StencilState State) key, Material material)
    {
        public (Material Base, StencilState State) Key { get; } = key;

        public Material Material { get; } = material;

        public int Count { get; set; } = 1;

        public int BaseVersion { get; set; }
    }
}
