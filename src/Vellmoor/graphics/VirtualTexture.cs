using System.Collections;
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// One picture on a packed texture sheet. The sheet is loaded on the first use of any of its pictures and
/// released by <see cref="ReleaseTextures"/> once all of them have been idle for more than 60 visits.
/// </summary>
public sealed class VirtualTexture
{
    public const float PIXELS_PER_UNIT = 100f;

    private const int IDLE_VISITS = 60;
    private const int NO_STAMP = -100;

    private static readonly Vector2 s_pivot = new(0.5f, 0.5f);

    // Shared by every table for the whole run; never cleared.
    private static int s_clearTick;
    private static readonly Dictionary<string, Texture?> s_pathToTexture = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, VirtualTexture?> s_originalPathToVirtualTexture = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, HashSet<VirtualTexture>> s_pathToVirtualTextureSet = new(StringComparer.Ordinal);

    // Sheet paths in the order they were registered; the release task's snapshot is a count of it.
    private static readonly List<string> s_sheetPaths = [];

    private readonly string? m_source;
    private readonly string m_texturePath;
    private readonly string? m_name;
    private Texture? m_sheet;
    private readonly int m_u;
    private readonly int m_v;
    private readonly int m_w;
    private readonly int m_h;
    private readonly int m_offsetX;
    private readonly int m_offsetY;
    private readonly int m_originalW;
    private readonly int m_originalH;
    private int m_lastTick;

    /// <summary>An entry covering a whole texture; the placeholder is made this way.</summary>
    public VirtualTexture(string path, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        m_source = path;
        m_texturePath = path;
        m_name = texture.Path ?? path;
        m_sheet = texture;
        m_w = texture.Width;
        m_h = texture.Height;
        m_originalW = texture.Width;
        m_originalH = texture.Height;
        m_lastTick = s_clearTick;
    }

    /// <summary>An entry from the attributes of a "Texture" element of an index, on the sheet path given.</summary>
    public VirtualTexture(IReadOnlyDictionary<string, string> attributes, string sheet)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        ArgumentNullException.ThrowIfNull(sheet);
        m_texturePath = sheet;
        m_sheet = null;

        if (attributes.TryGetValue("source", out var source))
        {
            m_source = source;
            int slash = source.LastIndexOf('\\');
            m_name = slash >= 0 ? source[(slash + 1)..] : source;
        }

        int found = 0;
        m_u = ReadInt(attributes, "u", ref found);
        m_v = ReadInt(attributes, "v", ref found);
        m_w = ReadInt(attributes, "w", ref found);
        m_h = ReadInt(attributes, "h", ref found);
        m_offsetX = ReadInt(attributes, "offsetX", ref found);
        m_offsetY = ReadInt(attributes, "offsetY", ref found);
        m_originalW = ReadInt(attributes, "originalW", ref found);
        m_originalH = ReadInt(attributes, "originalH", ref found);
        if (found < 8)
        {
            Log.Info("Missing attributes!");
        }

        m_lastTick = EngineTime.FrameCount;

        s_originalPathToVirtualTexture[m_source ?? string.Empty] = this;
        if (!s_pathToVirtualTextureSet.TryGetValue(sheet, out var set))
        {
            RegisterSheetPath(sheet, set = []);
        }

        set.Add(this);

        // A texture cached for the path is dropped from the cache, not unloaded.
        s_pathToTexture[sheet] = null;
    }

    public string? source => m_source;

    public string texturePath => m_texturePath;

    public string? name => m_name;

    public int u => m_u;

    public int v => m_v;

    public int width => m_w;

    public int height => m_h;

    public int offsetX => m_offsetX;

    public int offsetY => m_offsetY;

    public int originalW => m_originalW;

    public int originalH => m_originalH;

    /// <summary>The sheet as loaded now; reading it neither loads nor stamps.</summary>
    public Texture? texture => m_sheet;

    /// <summary>The use stamp: the release task's visit count at the last use.</summary>
    public int lastTick => m_lastTick;

    /// <summary>Visits the release task has made since the run began.</summary>
    public static int clearTick => s_clearTick;

    /// <summary>Loads the sheet when it is not loaded and stamps the use.</summary>
    public void Touch()
    {
        if (m_sheet == null)
        {
            m_sheet = GetTexture(m_texturePath);
        }

        m_lastTick = s_clearTick;
    }

    /// <summary>
    /// A sprite over this picture's rectangle of the sheet as loaded now, pivot at its centre, 100 pixels
    /// per unit; none while the sheet is not loaded or the rectangle is empty.
    /// </summary>
    public Sprite? CreateSprite()
    {
        if (m_sheet == null || m_w <= 0 || m_h <= 0 || m_u < 0 || m_v < 0 || m_u + m_w > m_sheet.Width || m_v + m_h > m_sheet.Height)
        {
            return null;
        }

        return Sprite.Create(m_sheet, new Rect(m_u, m_v, m_w, m_h), s_pivot, PIXELS_PER_UNIT, m_name);
    }

    /// <summary>The sheet cache's load by sheet path; a failure is logged once per path.</summary>
    public static Texture? GetTexture(string path)
    {
        if (s_pathToTexture.TryGetValue(path, out var cached) && cached != null && cached.EnsureLoaded())
        {
            return cached;
        }

        Texture? texture = LoadTexture(path);
        if (texture != null)
        {
            s_pathToTexture[path] = texture;
            if (!s_pathToVirtualTextureSet.ContainsKey(path))
            {
                RegisterSheetPath(path, []);
            }
        }
        else if (!s_originalPathToVirtualTexture.ContainsKey(path))
        {
            s_originalPathToVirtualTexture[path] = null;
            Log.Info("Could not load raw texture " + path);
        }

        return texture;
    }

    /// <summary>A synchronous load of a texture resource, without caching, stamping, release or logging.</summary>
    public static Texture? LoadTexture(string resourceName)
    {
        var resources = Host.Current?.Resources;
        if (resources == null)
        {
            return null;
        }

        try
        {
            return resources.LoadTexture(resourceName);
        }
        catch (ResourcePathException)
        {
            // A path the store refuses is a picture that cannot be loaded.
            return null;
        }
    }

    /// <summary>The release task, not yet started: one sheet visited per frame, idle sheets unloaded.</summary>
    public static IEnumerator ReleaseTextures()
    {
        while (true)
        {
            int count = s_sheetPaths.Count;
            if (count == 0)
            {
                yield return WaitForEndOfFrame.Instance;
                continue;
            }

            for (int i = 0; i < count; i++)
            {
                Visit(s_sheetPaths[i]);
                s_clearTick++;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    private static void Visit(string path)
    {
        var set = s_pathToVirtualTextureSet[path];
        int latest = NO_STAMP;
        foreach (var entry in set)
        {
            latest = Math.Max(latest, entry.m_lastTick);
        }

        if (s_clearTick - latest <= IDLE_VISITS)
        {
            return;
        }

        foreach (var entry in set)
        {
            entry.m_sheet = null;
        }

        if (s_pathToTexture.TryGetValue(path, out var texture) && texture != null)
        {
            s_pathToTexture[path] = null;
            if (Host.Current != null)
            {
                Host.Current.Resources.Unload(texture);
            }
            else
            {
                texture.Unload();
            }
        }
    }

    private static void RegisterSheetPath(string path, HashSet<VirtualTexture> set)
    {
        s_pathToVirtualTextureSet[path] = set;
        s_sheetPaths.Add(path);
    }

    // Hooks kept for the callers; they have nothing to do.
    public static void BeginTextureLog(string? filename)
    {
    }

    public static void EndTextureLog(string? filename)
    {
    }

    public static void SetCurrentCard(Card? card)
    {
    }

    private static int ReadInt(IReadOnlyDictionary<string, string> attributes, string key, ref int found)
    {
        if (!attributes.TryGetValue(key, out var text))
        {
            return 0;
        }

        found++;
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public override string ToString() => m_source ?? m_texturePath;
}
