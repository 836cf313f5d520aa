/*
 * Makes the game's seven font files by collecting the characters each must show and handing the
 * work to a Python script. Write gathers, for each distinct file in FileOfLanguage, the texts of
 * the languages that use it, chooses the source fonts and adds a job; Run then sends the jobs as
 * one JSON text to the script's standard input. The job's property names and the order of its
 * sources are a contract between Write and Script. FileOfLanguage is indexed like the language
 * columns in Localisation, so both lists must change together.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace StoryMaker;

/// <summary>
/// Subsets Debian's Noto fonts (fonts-noto-core, fonts-noto-cjk) to the characters the interface shows in each
/// language, so a player needs none installed. Thai and Arabic get the Latin of Noto Sans merged in, since a text
/// without a translation shows its English key in the language's font. Done by fontTools (python3-fonttools).
/// </summary>
public static class Fonts
{
    public const string Folder = "fonts";

    private const string Core = "/usr/share/fonts/truetype/noto/";
    private const string Cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    /// <summary>The font file of each language, in the game's language order.</summary>
    public static readonly string[] FileOfLanguage =
    {
        "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf", "latin.ttf",
        "thai.ttf", "latin.ttf", "japanese.otf", "latin.ttf", "latin.ttf", "chinese_simple.otf", "chinese_trad.otf", "arabic.ttf", "korean.otf",
    };

    // Faces of the CJK collection: JP, KR, SC, TC.
    private static readonly Dictionary<string, int> s_cjkFace = new()
    {
        ["japanese.otf"] = 0, ["korean.otf"] = 1, ["chinese_simple.otf"] = 2, ["chinese_trad.otf"] = 3,
    };

    public static void Write(string root)
    {
        var folder = Path.Combine(root, Folder);
        Directory.CreateDirectory(folder);
        var latin = LatinBase();
        var jobs = new List<object>();
        // Twelve languages share latin.ttf; Distinct gives it one job, and the loop below merges
        // the texts of all twelve into it.
        foreach (var file in FileOfLanguage.Distinct())
        {
            // Starts from a copy, so that characters added for one file do not leak into the next;
            // Thai letters would otherwise end up in the request for the Japanese font.
            var chars = new SortedSet<int>(latin);
            for (int lang = 0; lang < FileOfLanguage.Length; lang++)
            {
                if (FileOfLanguage[lang] == file)
                {
                    foreach (var text in Localisation.Texts(lang))
                    {
                        AddAll(chars, text);
                    }
                }
            }

            var sources = new List<object>();
            if (s_cjkFace.TryGetValue(file, out int face))
            {
                sources.Add(new { path = Cjk, number = face, unicodes = chars.ToArray() });
            }
            else if (file == "latin.ttf")
            {
                sources.Add(new { path = Core + "NotoSans-Regular.ttf", number = 0, unicodes = chars.ToArray() });
            }
            else
            {
                var script = file == "thai.ttf" ? Range(0x0E01, 0x0E5B) : ArabicDisplay();
                // Splits the characters so that no code point is asked of both fonts. Those above
                // U+02FF and outside general punctuation go to the script's own font: ก (U+0E01)
                // does, while é (U+00E9) and … (U+2026) fall to Noto Sans in the second source.
                var own = new SortedSet<int>(chars.Where(c => c > 0x2FF && !IsPunctuation(c)));
                own.UnionWith(script);
                string source = file == "thai.ttf" ? "NotoSansThai-Regular.ttf" : "NotoSansArabic-Regular.ttf";
                sources.Add(new { path = Core + source, number = 0, unicodes = own.ToArray() });
                // Noto Sans must stay last and the script's font first: the Python code copies the
                // line metrics from the last part and the dates from the first.
                sources.Add(new { path = Core + "NotoSans-Regular.ttf", number = 0, unicodes = chars.Where(c => !own.Contains(c)).ToArray() });
            }

            // The full path makes the output independent of the directory Python runs in. The
            // anonymous property names must match the keys read in Script exactly, lower case
            // included.
            jobs.Add(new { output = Path.GetFullPath(Path.Combine(folder, file)), sources });
        }

        // Run throws if the script fails, so the licence text is written only once the fonts have
        // been made.
        Run(JsonSerializer.Serialize(jobs));
        File.WriteAllText(Path.Combine(folder, "LICENSE.txt"), Licence());
    }

    /// <summary>What every font carries: printable ASCII and Latin-1, the English keys and the credits' page arrows.</summary>
    private static SortedSet<int> LatinBase()
    {
        var set = new SortedSet<int>(Range(0x20, 0x7E).Concat(Range(0xA0, 0xFF)));
        foreach (var row in Localisation.Rows)
        {
            AddAll(set, row[0]);
        }

        AddAll(set, "…‹›–—‘’“”");
        return set;
    }

    private static bool IsPunctuation(int c) => c is (>= 0x2000 and <= 0x206F);

    /// <summary>The Arabic letters in every joined form, the lam-alef ligatures, Eastern Arabic digits and punctuation.</summary>
    private static IEnumerable<int> ArabicDisplay() =>
        Range(0xFE80, 0xFEFC).Concat(Range(0x0660, 0x0669)).Concat(new[] { 0x060C, 0x061B, 0x061F, 0x0640 });

    private static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);

    private static void AddAll(SortedSet<int> set, string text)
    {
        // Walking by rune counts a character outside the basic plane as one code point, not as two
        // surrogates. Line breaks and other control characters below 0x20 are skipped, as they
        // need no glyph.
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20)
            {
                set.Add(rune.Value);
            }
        }
    }

    /// <summary>
    /// With one source the subset is saved as it is; with two, both go through a temporary folder
    /// and are merged. GSUB and GPOS are dropped, so the fonts cannot join Arabic letters
    /// themselves, which is why Write asks for the ready-made joined forms. The closing quotes set
    /// how much indentation is stripped from each line, and the Python must begin at column zero.
    /// </summary>
    private const string Script = """
        import json, os, sys, tempfile
        from fontTools import subset
        from fontTools.merge import Merger
        for job in json.load(sys.stdin):
            parts = []
            for source in job["sources"]:
                options = subset.Options()
                options.layout_features = []
                options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "JSTF", "MATH", "DSIG", "vhea", "vmtx", "VORG"]
                options.hinting = False
                options.glyph_names = False
                options.notdef_outline = True
                options.name_IDs = [0, 1, 2, 3, 4, 5, 6]
                options.font_number = source["number"]
                font = subset.load_font(source["path"], options)
                subsetter = subset.Subsetter(options)
                subsetter.populate(unicodes=source["unicodes"])
                subsetter.subset(font)
                parts.append(font)
            if len(parts) == 1:
                parts[0].save(job["output"])
                continue
            with tempfile.TemporaryDirectory() as folder:
                paths = []
                for i, font in enumerate(parts):
                    path = os.path.join(folder, "%d.ttf" % i)
                    font.save(path)
                    paths.append(path)
                merged = Merger().merge(paths)
                # A merged font would take today's date; keep the source's so the output is reproducible.
                merged.recalcTimestamp = False
                merged["head"].modified = parts[0]["head"].modified
                merged["head"].created = parts[0]["head"].created
                # Size the script like the Latin beside it: renderers scale by the line's ascent and descent.
                latin = parts[-1]
                for name in ("ascent", "descent", "lineGap"):
                    setattr(merged["hhea"], name, getattr(latin["hhea"], name))
                for name in ("sTypoAscender", "sTypoDescender", "sTypoLineGap", "usWinAscent", "usWinDescent"):
                    setattr(merged["OS/2"], name, getattr(latin["OS/2"], name))
                merged.save(job["output"])
        """;

    private static void Run(string jobs)
    {
        var python = File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";
        var info = new ProcessStartInfo(python, ["-c", Script])
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info) ?? throw new InvalidOperationException("python3 could not be started");
        process.StandardInput.Write(jobs);
        // json.load reads to the end of its input, so the script would wait forever if the pipe
        // stayed open.
        process.StandardInput.Close();
        // The error pipe is read in the background while the next line drains the output, so the
        // child cannot stall on one full pipe while this side waits on the other.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                "Subsetting the fonts failed (it needs python3-fonttools, fonts-noto-core and fonts-noto-cjk): " + errors.Result);
        }
    }

    private static string Licence()
    {
        var sb = new StringBuilder();
        sb.AppendLine("The fonts in this folder are subsets of the Noto fonts (Noto Sans, Noto Sans Thai, Noto Sans Arabic,");
        sb.AppendLine("Noto Sans CJK), Copyright 2012-2022 Google LLC and Adobe, made from Debian's fonts-noto-core and");
        sb.AppendLine("fonts-noto-cjk packages. They are licensed under the SIL Open Font License, Version 1.1:");
        sb.AppendLine("https://openfontlicense.org");
        return sb.ToString();
    }
}
