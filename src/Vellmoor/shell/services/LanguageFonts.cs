using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>The font of each language, read from the fonts that ship in the resources ("fonts/…").</summary>
public static class LanguageFonts
{
    /// <summary>The file of each language, in language order; the Latin file also serves Cyrillic.</summary>
    public static readonly string[] s_files =
    {
        "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf",
        "thai.ttf", "latin.ttf", "japanese.otf", "latin.ttf", "latin.ttf", "chinese_simple.otf", "chinese_trad.otf", "arabic.ttf", "korean.otf",
    };

    /// <summary>One font per language (shared where the file is); null where the file is missing, with a warning.</summary>
    public static Font?[] Load(ResourceStore resources)
    {
        var fonts = new Font?[(int)TextTable.Language.TOTAL];
        var byFile = new Dictionary<string, Font?>(StringComparer.Ordinal);
        for (int i = 0; i < fonts.Length; i++)
        {
            string file = s_files[i];
            if (!byFile.TryGetValue(file, out var font))
            {
                string path = resources.Resolve("fonts/" + file);
                font = File.Exists(path) ? Font.FromFile(path) : null;
                if (font == null)
                {
                    Log.Warning("No font \"fonts/" + file + "\"; " + TextTable.s_langName[i] + " shows in the built-in font.");
                }

                byFile[file] = font;
            }

            fonts[i] = font;
        }

        return fonts;
    }

}
