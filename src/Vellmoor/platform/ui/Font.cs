using System.Diagnostics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// A font by family name, found through fontconfig; the renderer's built-in font when none is found (or for
/// <see cref="Default"/>). Atlases are made per pixel size on first use and kept.
/// </summary>
public sealed class Font
{
    private static readonly Dictionary<string, Font> s_byName = new(StringComparer.Ordinal);
    private static Font? s_default;
    private readonly Dictionary<int, FontAtlas> m_atlases = [];

    private Font(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>Set by the renderer; without one, text is measured with fixed-width boxes and draws nothing.</summary>
    public static IFontRasterizer? Rasterizer { get; set; }

    /// <summary>The renderer's built-in font.</summary>
    public static Font Default => s_default ??= new Font("default", null);

    public string Name { get; }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>
    /// The font fontconfig matches for a family name ("sans", "DejaVu Serif:bold", …); the built-in font with a
    /// warning when fontconfig is missing or matches no file.
    /// </summary>
    public static Font Find(string family)
    {
        ArgumentException.ThrowIfNullOrEmpty(family);
        lock (s_byName)
        {
            if (s_byName.TryGetValue(family, out var known))
            {
                return known;
            }

            var path = Match(family);
            if (path == null)
            {
                Log.Warning($"No font file found for '{family}'; the built-in font is used.");
            }

            var font = new Font(family, path);
            s_byName[family] = font;
            return font;
        }
    }

    /// <summary>A font read from a file of ours.</summary>
    public static Font FromFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font file '{path}' does not exist.", path);
        }

        return new Font(System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    private static string? Match(string family)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["--format=%{file}", family])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private int[]? m_codepoints;

    /// <summary>The characters the font file has glyphs for (empty for the built-in font or an unreadable file).</summary>
    public int[] Codepoints
    {
        get
        {
            if (m_codepoints == null)
            {
                try
                {
                    m_codepoints = Path != null ? FontCmap.Read(File.ReadAllBytes(Path)) : [];
                }
                catch (IOException)
                {
                    m_codepoints = [];
                }
            }

            return m_codepoints;
        }
    }

    /// <summary>Whether the font file has a glyph for a character.</summary>
    public bool HasGlyph(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    /// <summary>The atlas at a pixel size (made on first use).</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        // A measured stand-in is replaced once a renderer can rasterise.
        if (m_atlases.TryGetValue(pixelSize, out var atlas) && (atlas.Texture != null || Rasterizer == null))
        {
            return atlas;
        }

        atlas = Rasterizer?.Rasterize(Path, pixelSize) ?? (Path != null ? Rasterizer?.Rasterize(null, pixelSize) : null) ?? FontAtlas.Measured(pixelSize);
        m_atlases[pixelSize] = atlas;
        return atlas;
    }

    public override string ToString() => Name;
}
