namespace Vellmoor.Platform.Resources;

/// <summary>
/// The game's resources, by path under one root folder. Paths use '/', name no extension (the kind of
/// resource decides which files are tried) and can never leave the root.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] s_textExtensions = [".xml", ".txt", ".bytes", ""];
    private static readonly string[] s_textureExtensions = [".png", ""];
    private static readonly string[] s_audioExtensions = [".wav", ""];

    private readonly Dictionary<string, Texture> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> m_clips = new(StringComparer.Ordinal);
    private readonly object m_lock = new();
    private readonly string m_root;

    public ResourceStore(string root)
    {
        m_root = System.IO.Path.GetFullPath(root);
    }

    public string Root => m_root;

    /// <summary>Called on the main thread when a texture's pixels have been read; the backend may upload them.</summary>
    public Action<Texture>? TextureLoaded { get; set; }

    /// <summary>Called when a clip has been decoded (on the loading thread); the mixer may convert it to its rate there.</summary>
    public Action<AudioClip>? AudioClipLoaded { get; set; }

    /// <summary>
    /// Checks a resource path and gives the file system path it names (without an extension). A path whose
    /// existing part leads outside the folder through a symbolic link is refused as well.
    /// </summary>
    public string Resolve(string path)
    {
        Validate(path);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(m_root, path));
        if (!IsUnder(full, m_root))
        {
            throw new ResourcePathException($"Resource path '{path}' is refused: it leaves the resource folder.");
        }

        CheckLinks(path, full);
        return full;
    }

    private static bool IsUnder(string full, string root)
    {
        var rootWithSep = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full == root || full.StartsWith(rootWithSep, StringComparison.Ordinal);
    }

    /// <summary>Refuses a file the path names when, with every link followed, it lies outside the folder (the folder itself may be a link).</summary>
    private void CheckLinks(string path, string file)
    {
        var real = FollowLinks(file);
        if (real == null)
        {
            throw new ResourcePathException($"Resource path '{path}' is refused: it goes round a loop of links.");
        }

        if (!IsUnder(real, FollowLinks(m_root) ?? m_root))
        {
            throw new ResourcePathException($"Resource path '{path}' is refused: it leads out of the resource folder through a link.");
        }
    }

    /// <summary>
    /// The path with every symbolic link among its existing parts followed, the way the file system will open it;
    /// the part that does not exist is kept as written. Null for a loop (more than 40 links).
    /// </summary>
    internal static string? FollowLinks(string fullPath)
    {
        var current = System.IO.Path.GetPathRoot(fullPath) ?? string.Empty;
        var parts = new List<string>(fullPath[current.Length..].Split(s_separators, StringSplitOptions.RemoveEmptyEntries));
        int links = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = System.IO.Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = System.IO.Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A link that cannot be read cannot be opened either; the load finds no file.
                target = null;
            }

            if (target == null)
            {
                current = next;
                continue;
            }

            if (++links > 40)
            {
                return null;
            }

            // The link's own text is read in the folder that holds it, then the rest of the path after it.
            if (System.IO.Path.IsPathRooted(target))
            {
                current = System.IO.Path.GetPathRoot(target) ?? string.Empty;
                target = target[current.Length..];
            }

            var rest = parts.GetRange(i + 1, parts.Count - i - 1);
            parts.RemoveRange(i, parts.Count - i);
            parts.AddRange(target.Split(s_separators, StringSplitOptions.RemoveEmptyEntries));
            parts.AddRange(rest);
            i--;
        }

        return current;
    }

    private static readonly char[] s_separators = [System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar];

    private static void Validate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? reason = null;
        if (path.Length == 0)
        {
            reason = "it is empty";
        }
        else if (path.Contains('\0'))
        {
            reason = "it holds a NUL character";
        }
        else if (path.Contains('\\'))
        {
            reason = "it holds a backslash";
        }
        else if (path.StartsWith('/') || System.IO.Path.IsPathRooted(path))
        {
            reason = "it is rooted";
        }
        else if (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0]))
        {
            reason = "it names a drive";
        }
        else
        {
            foreach (var segment in path.Split('/'))
            {
                if (segment == "..")
                {
                    reason = "it climbs out with '..'";
                    break;
                }
            }
        }

        if (reason != null)
        {
            throw new ResourcePathException($"Resource path '{path}' is refused: {reason}.");
        }
    }

    private string? FindFile(string path, string[] extensions)
    {
        var basePath = Resolve(path);
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                CheckLinks(path, candidate);
                return candidate;
            }
        }

        return null;
    }

    public bool Exists(string path) =>
        FindFile(path, s_textExtensions) != null || FindFile(path, s_textureExtensions) != null || FindFile(path, s_audioExtensions) != null;

    /// <summary>A text document, or null when there is none by that path.</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path, s_textExtensions);
        return file == null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path, string extension = "")
    {
        var file = FindFile(path, extension.Length == 0 ? s_textExtensions : [extension, ""]);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Reads a text document on a worker; a task can yield the request to wait for it.</summary>
    public ResourceRequest<string> LoadTextAsync(string path)
    {
        var request = new ResourceRequest<string>(path);
        string? file;
        try
        {
            file = FindFile(path, s_textExtensions);
        }
        catch (ResourcePathException e)
        {
            request.Finish(null, e.Message);
            return request;
        }

        if (file == null)
        {
            request.Finish(null, $"No text resource '{path}'.");
            return request;
        }

        System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                request.Finish(File.ReadAllText(file), null);
            }
            catch (Exception e)
            {
                // Whatever goes wrong, the request must finish, or the task waiting on it never resumes.
                request.Finish(null, e.Message);
            }
        });
        return request;
    }

    /// <summary>
    /// The texture of a PNG resource; the same handle for the same path. Null when there is no such file or it
    /// is not a PNG.
    /// </summary>
    public Texture? LoadTexture(string path)
    {
        lock (m_lock)
        {
            if (m_textures.TryGetValue(path, out var cached))
            {
                cached.EnsureLoaded();
                return cached;
            }
        }

        var file = FindFile(path, s_textureExtensions);
        if (file == null)
        {
            return null;
        }

        var data = File.ReadAllBytes(file);
        if (!PngInfo.TryReadSize(data, out int w, out int h))
        {
            Log.Warning($"Resource '{path}' is not a PNG image.");
            return null;
        }

        var texture = new Texture(path, w, h, Reload) { EncodedData = data, IsLoaded = true };
        lock (m_lock)
        {
            if (m_textures.TryGetValue(path, out var raced))
            {
                return raced;
            }

            m_textures[path] = texture;
        }

        TextureLoaded?.Invoke(texture);
        return texture;
    }

    private bool Reload(Texture texture)
    {
        var file = FindFile(texture.Path!, s_textureExtensions);
        if (file == null)
        {
            return false;
        }

        var data = File.ReadAllBytes(file);
        if (!PngInfo.TryReadSize(data, out int w, out int h))
        {
            return false;
        }

        texture.Width = w;
        texture.Height = h;
        texture.EncodedData = data;
        texture.IsLoaded = true;
        texture.MarkChanged();
        TextureLoaded?.Invoke(texture);
        return true;
    }

    /// <summary>Frees a texture's pixels; its handle reloads them on next use.</summary>
    public void Unload(Texture texture) => texture.Unload();

    /// <summary>A WAVE clip, decoded once and kept; null when missing or unreadable (logged).</summary>
    public AudioClip? LoadAudioClip(string path)
    {
        lock (m_lock)
        {
            if (m_clips.TryGetValue(path, out var cached))
            {
                return cached;
            }
        }

        var file = FindFile(path, s_audioExtensions);
        if (file == null)
        {
            return null;
        }

        AudioClip clip;
        try
        {
            clip = WavReader.Read(path, File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
            return null;
        }

        lock (m_lock)
        {
            m_clips[path] = clip;
        }

        AudioClipLoaded?.Invoke(clip);
        return clip;
    }

    /// <summary>The resource names (paths without extension) of the files directly in a folder, sorted.</summary>
    public List<string> List(string folder, string? extension = null)
    {
        var result = new List<string>();
        var dir = folder.Length == 0 ? m_root : Resolve(folder.TrimEnd('/'));
        if (!Directory.Exists(dir))
        {
            return result;
        }

        var realRoot = FollowLinks(m_root) ?? m_root;
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            if (extension != null && !file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (FollowLinks(file) is not { } real || !IsUnder(real, realRoot))
            {
                // It could not be loaded; naming it would only lead to a refusal later.
                continue;
            }

            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            result.Add(folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name);
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
