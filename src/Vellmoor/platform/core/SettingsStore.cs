using System.Globalization;
using System.Text;

namespace Vellmoor.Platform.Core;

/// <summary>
/// Typed key-value settings in one "key=value" file. Every change rewrites the file atomically: a temporary
/// file is written and flushed, then renamed over the old one, so a crash never leaves a half-written file.
/// </summary>
public sealed class SettingsStore
{
    private readonly SortedDictionary<string, string> m_values = new(StringComparer.Ordinal);
    private readonly string m_path;

    public SettingsStore(string path)
    {
        m_path = path;
        Load();
    }

    public string Path => m_path;

    private void Load()
    {
        if (!File.Exists(m_path))
        {
            return;
        }

        try
        {
            foreach (var raw in File.ReadAllLines(m_path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#' || line[0] == ';')
                {
                    continue;
                }

                int eq = line.IndexOf('=');
                if (eq > 0)
                {
                    m_values[Unescape(line[..eq].Trim())] = Unescape(line[(eq + 1)..].Trim());
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{m_path}' cannot be read: {e.Message}");
        }
    }

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        m_values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_values.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => m_values.TryGetValue(key, out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (m_values.Remove(key))
        {
            Save();
        }
    }

    private void Set(string key, string value)
    {
        if (key.Length == 0 || key.Contains('='))
        {
            throw new ArgumentException($"Setting key '{key}' is not valid.");
        }

        if (m_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        m_values[key] = value;
        Save();
    }

    /// <summary>Writes every value to disk now (each change already does; this is for a caller that wants to be sure).</summary>
    public void Flush() => Save();

    private void Save()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in m_values)
        {
            sb.Append(Escape(k)).Append('=').Append(Escape(v)).Append('\n');
        }

        try
        {
            WriteAtomically(m_path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{m_path}' cannot be written: {e.Message}");
        }
    }

    /// <summary>Writes a file so that readers see either the old or the new text, never a mix.</summary>
    public static void WriteAtomically(string path, string text, Action? beforeRename = null)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        beforeRename?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    // Loading trims blanks around keys and values and skips comment lines, so blanks at either end and a
    // leading comment sign are written escaped, or they would be lost on the next start.
    private static string Escape(string s)
    {
        string e = s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");
        int start = 0;
        while (start < e.Length && e[start] == ' ')
        {
            start++;
        }

        int end = e.Length;
        while (end > start && e[end - 1] == ' ')
        {
            end--;
        }

        if (start == 0 && end == e.Length && (e.Length == 0 || (e[0] != '#' && e[0] != ';')))
        {
            return e;
        }

        var sb = new StringBuilder(e.Length + 8);
        sb.Insert(0, "\\s", start);
        if (start < end && (e[start] == '#' || e[start] == ';'))
        {
            sb.Append('\\');
        }

        sb.Append(e, start, end - start);
        sb.Insert(sb.Length, "\\s", e.Length - end);
        return sb.ToString();
    }

    private static string Unescape(string s)
    {
        if (!s.Contains('\\'))
        {
            return s;
        }

        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                i++;
                sb.Append(s[i] switch { 'n' => '\n', 'r' => '\r', 't' => '\t', 's' => ' ', _ => s[i] });
            }
            else
            {
                sb.Append(s[i]);
            }
        }

        return sb.ToString();
    }
}
