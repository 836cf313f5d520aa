using System.Text;

namespace Vellmoor.Shell;

/// <summary>
/// Turns Arabic text in logical order into its display form: letters in their joined contextual forms
/// (presentation forms), lam-alef ligatures, no diacritic marks, Eastern Arabic digits, and the line ordered
/// right to left with runs of Latin text and numbers kept left to right.
/// </summary>
public static class ArabicShaper
{
    // Presentation forms of U+0621..U+064A: isolated, final, initial, medial (0 where the form does not exist).
    private static readonly ushort[,] s_forms =
    {
        { 0xFE80, 0, 0, 0 },                  // 0621 hamza
        { 0xFE81, 0xFE82, 0, 0 },             // 0622 alef madda
        { 0xFE83, 0xFE84, 0, 0 },             // 0623 alef hamza above
        { 0xFE85, 0xFE86, 0, 0 },             // 0624 waw hamza
        { 0xFE87, 0xFE88, 0, 0 },             // 0625 alef hamza below
        { 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C },   // 0626 yeh hamza
        { 0xFE8D, 0xFE8E, 0, 0 },             // 0627 alef
        { 0xFE8F, 0xFE90, 0xFE91, 0xFE92 },   // 0628 beh
        { 0xFE93, 0xFE94, 0, 0 },             // 0629 teh marbuta
        { 0xFE95, 0xFE96, 0xFE97, 0xFE98 },   // 062A teh
        { 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C },   // 062B theh
        { 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 },   // 062C jeem
        { 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 },   // 062D hah
        { 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 },   // 062E khah
        { 0xFEA9, 0xFEAA, 0, 0 },             // 062F dal
        { 0xFEAB, 0xFEAC, 0, 0 },             // 0630 thal
        { 0xFEAD, 0xFEAE, 0, 0 },             // 0631 reh
        { 0xFEAF, 0xFEB0, 0, 0 },             // 0632 zain
        { 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 },   // 0633 seen
        { 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 },   // 0634 sheen
        { 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC },   // 0635 sad
        { 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 },   // 0636 dad
        { 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 },   // 0637 tah
        { 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 },   // 0638 zah
        { 0xFEC9, 0xFECA, 0xFECB, 0xFECC },   // 0639 ain
        { 0xFECD, 0xFECE, 0xFECF, 0xFED0 },   // 063A ghain
        { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, // 063B..063F
        { 0x0640, 0x0640, 0x0640, 0x0640 },   // 0640 tatweel
        { 0xFED1, 0xFED2, 0xFED3, 0xFED4 },   // 0641 feh
        { 0xFED5, 0xFED6, 0xFED7, 0xFED8 },   // 0642 qaf
        { 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC },   // 0643 kaf
        { 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 },   // 0644 lam
        { 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 },   // 0645 meem
        { 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 },   // 0646 noon
        { 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC },   // 0647 heh
        { 0xFEED, 0xFEEE, 0, 0 },             // 0648 waw
        { 0xFEEF, 0xFEF0, 0, 0 },             // 0649 alef maksura
        { 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 },   // 064A yeh
    };

    private const int ISOLATED = 0, FINAL = 1, INITIAL = 2, MEDIAL = 3;

    /// <summary>The display form of a line of text in logical order.</summary>
    public static string Shape(string logical)
    {
        if (string.IsNullOrEmpty(logical))
        {
            return logical ?? string.Empty;
        }

        var letters = new StringBuilder(logical.Length);
        foreach (char ch in logical)
        {
            if (IsMark(ch))
            {
                continue;
            }

            letters.Append(ch is >= '0' and <= '9' ? (char)(0x0660 + (ch - '0')) : ch);
        }

        var joined = Join(letters.ToString());
        return Reorder(joined);
    }

    /// <summary>Whether a text has Arabic letters, in logical or display form.</summary>
    public static bool IsArabic(char ch) => ch is (>= '\u0600' and <= '\u06FF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    private static bool IsMark(char ch) => ch is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u0610' and <= '\u061A') or (>= '\u06D6' and <= '\u06ED');

    private static bool IsLetter(char ch) => ch is >= '\u0621' and <= '\u064A' && s_forms[ch - 0x0621, ISOLATED] != 0;

    /// <summary>Joins to the letter after it (has initial and medial forms).</summary>
    private static bool JoinsForward(char ch) => IsLetter(ch) && s_forms[ch - 0x0621, INITIAL] != 0;

    /// <summary>Joins to the letter before it (has a final form).</summary>
    private static bool JoinsBack(char ch) => IsLetter(ch) && s_forms[ch - 0x0621, FINAL] != 0;

    private static string Join(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (!IsLetter(ch))
            {
                sb.Append(ch);
                continue;
            }

            bool prev = i > 0 && JoinsForward(text[i - 1]);
            if (ch == '\u0644' && i + 1 < text.Length && LamAlef(text[i + 1]) is ushort ligature)
            {
                sb.Append((char)(ligature + (prev ? 1 : 0)));
                i++;
                continue;
            }

            bool next = i + 1 < text.Length && JoinsBack(text[i + 1]) && JoinsForward(ch);
            int form = (prev && JoinsBack(ch), next) switch
            {
                (true, true) => MEDIAL,
                (true, false) => FINAL,
                (false, true) => INITIAL,
                _ => ISOLATED,
            };
            sb.Append((char)s_forms[ch - 0x0621, form]);
        }

        return sb.ToString();
    }

    private static ushort? LamAlef(char alef) => alef switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => null,
    };

    private enum Dir
    {
        R,
        L,
        N,
    }

    private static Dir Direction(char ch)
    {
        if (IsArabic(ch) && !(ch is >= '\u0660' and <= '\u0669'))
        {
            return Dir.R;
        }

        return char.IsLetterOrDigit(ch) ? Dir.L : Dir.N;
    }

    /// <summary>Right to left as a whole; left-to-right runs (Latin words, numbers) keep their own order.</summary>
    private static string Reorder(string text)
    {
        int n = text.Length;
        var dirs = new Dir[n];
        for (int i = 0; i < n; i++)
        {
            dirs[i] = Direction(text[i]);
        }

        // Neutrals between two left-to-right characters join their run; any other takes the line's direction.
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Dir.N)
            {
                continue;
            }

            int j = i;
            while (j < n && dirs[j] == Dir.N)
            {
                j++;
            }

            var d = i > 0 && j < n && dirs[i - 1] == Dir.L && dirs[j] == Dir.L ? Dir.L : Dir.R;
            for (int k = i; k < j; k++)
            {
                dirs[k] = d;
            }

            i = j - 1;
        }

        var output = new char[n];
        for (int i = 0; i < n; i++)
        {
            char ch = text[n - 1 - i];
            output[i] = dirs[n - 1 - i] == Dir.R ? Mirror(ch) : ch;
        }

        // Put each left-to-right run back in reading order.
        for (int i = 0; i < n; i++)
        {
            if (dirs[n - 1 - i] != Dir.L)
            {
                continue;
            }

            int j = i;
            while (j < n && dirs[n - 1 - j] == Dir.L)
            {
                j++;
            }

            Array.Reverse(output, i, j - i);
            i = j - 1;
        }

        return new string(output);
    }

    private static char Mirror(char ch) => ch switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '«' => '»',
        '»' => '«',
        '<' => '>',
        '>' => '<',
        _ => ch,
    };
}
