namespace Ringbound.Engine.Content;

/// <summary>
/// The content folder: every path written in a content file is resolved against its root and may not
/// leave it, neither by an absolute path, nor by "..", nor through a symbolic link that points outside.
/// Files are read once and kept until they change on disk.
/// </summary>
public sealed class ContentFolder
{
    private readonly Dictionary<string, (DateTime Written, long Length, JsonNode? Root, ContentFault? Fault)> _cache = new(StringComparer.Ordinal);
    private readonly string _realRoot;

    public ContentFolder(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"there is no content folder '{root}'");
        _realRoot = RealPath(Root);
    }

    /// <summary>Full path of the folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The full path of a content-relative path written in a file (forward slashes), or null with the
    /// reason in <paramref name="error"/>. The file need not exist.
    /// </summary>
    public string? Resolve(string relative, out string? error)
    {
        error = null;
        if (relative.Length == 0)
        {
            error = "a path cannot be empty";
            return null;
        }
        if (HasControlCharacter(relative))
        {
            error = $"'{Shown(relative)}' holds a control character, which no path may hold";
            return null;
        }
        if (relative.Contains('\\', StringComparison.Ordinal))
        {
            error = $"'{relative}' contains '\\'; separate folders with '/'";
            return null;
        }
        if (relative[0] == '/' || Path.IsPathRooted(relative) || (relative.Length > 1 && relative[1] == ':'))
        {
            error = $"'{relative}' is an absolute path; paths in content files are relative to the content folder";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!IsInside(full, Root))
        {
            error = $"'{relative}' leads outside the content folder";
            return null;
        }
        if (!IsInside(RealPath(full), _realRoot))
        {
            error = $"'{relative}' goes through a link that leads outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>The name of a full path for messages: relative to the root where it lies inside, else as given.</summary>
    public string NameOf(string fullPath)
    {
        var full = Path.GetFullPath(fullPath);
        return IsInside(full, Root) ? Path.GetRelativePath(Root, full).Replace('\\', '/') : fullPath;
    }

    /// <summary>
    /// Reads a content file that a content file names. On any fault (path refused, no such file, bad JSON)
    /// returns null and adds the fault, placed at <paramref name="pathNode"/> when the path itself is at fault;
    /// <paramref name="missing"/> says what is wrong when the file does not exist.
    /// </summary>
    public JsonNode? ReadNamed(string relative, JsonNode pathNode, string subject, Func<string> missing, ContentFaults faults)
    {
        var full = Resolve(relative, out var error);
        if (full is null)
        {
            faults.Add(ContentFault.At(pathNode, subject, error!));
            return null;
        }
        if (!File.Exists(full))
        {
            faults.Add(ContentFault.At(pathNode, subject, missing()));
            return null;
        }
        return ReadFile(full, faults);
    }

    /// <summary>Reads any file by its full path (the command line may name one outside the folder).</summary>
    public JsonNode? ReadFile(string fullPath, ContentFaults faults)
    {
        var full = Path.GetFullPath(fullPath);
        var info = new FileInfo(full);
        var name = NameOf(full);
        if (!info.Exists)
        {
            faults.Add(new ContentFault(name, 1, 1, "", "the file does not exist"));
            return null;
        }
        if (_cache.TryGetValue(full, out var cached) && cached.Written == info.LastWriteTimeUtc && cached.Length == info.Length)
        {
            if (cached.Fault is not null) faults.Add(cached.Fault);
            return cached.Root;
        }
        if (info.Length > ContentLimits.FileBytes)
        {
            faults.Add(new ContentFault(name, 1, 1, "", $"the file has {info.Length} bytes; a content file may have at most {ContentLimits.FileBytes}"));
            return null;
        }
        byte[] bytes;
        try
        {
            // Only a regular file: a pipe at a content path would wait for a writer that never comes.
            bytes = Preferences.DurableFile.ReadAll(full, ContentLimits.FileBytes) ?? throw new IOException("it grew past the limit while it was read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(new ContentFault(name, 1, 1, "", $"the file cannot be read: {e.Message}"));
            return null;
        }
        var root = JsonTreeReader.Read(new SourceText(name, bytes), out var fault);
        _cache[full] = (info.LastWriteTimeUtc, info.Length, root, fault);
        if (fault is not null) faults.Add(fault);
        return root;
    }

    private static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>A written path for messages, its control characters as escapes: a NUL printed as such would cut the message.</summary>
    internal static string Shown(string text)
    {
        if (!HasControlCharacter(text)) return text;
        var shown = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c)) shown.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        return shown.ToString();
    }

    private static bool IsInside(string path, string root) =>
        path.Length > root.Length
            ? path.StartsWith(root, StringComparison.Ordinal) && (path[root.Length] == Path.DirectorySeparatorChar || root.EndsWith(Path.DirectorySeparatorChar))
            : path == root;

    /// <summary>The path with every symbolic link along it followed, as far as the path exists.</summary>
    private static string RealPath(string fullPath, int depth = 0)
    {
        if (depth > 32) return fullPath;
        var root = Path.GetPathRoot(fullPath) ?? "/";
        var current = root;
        var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (!info.Exists)
                return Path.Combine([next, .. parts[(i + 1)..]]);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null) return Path.Combine([next, .. parts[(i + 1)..]]);
                next = RealPath(Path.GetFullPath(target.FullName), depth + 1);
            }
            current = next;
        }
        return current;
    }
}
