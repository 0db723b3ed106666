namespace Tidewick.Platform;

/// <summary>
/// Joins a relative path read from data (content files, saves) onto a root folder, refusing anything
/// that could point outside it. Both separators are accepted, since content may be authored on Windows.
/// Symbolic links inside the root are not resolved; the root is trusted.
/// </summary>
public static class SafePath
{
    /// <exception cref="UnsafePathException">The path is empty, absolute, rooted, names a drive or climbs out with "..".</exception>
    public static string Combine(string root, string relative)
    {
        if (!TryCombine(root, relative, out string full, out string? reason))
        {
            throw new UnsafePathException(root, relative ?? string.Empty, reason!);
        }
        return full;
    }

    public static bool TryCombine(string root, string relative, out string fullPath, out string? reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        fullPath = string.Empty;
        reason = Check(relative);
        if (reason != null)
        {
            return false;
        }

        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string normalized = relative.Replace('\\', '/').Replace('/', Path.DirectorySeparatorChar);
        string candidate = Path.GetFullPath(Path.Combine(rootFull, normalized));

        if (candidate == rootFull)
        {
            reason = "it names the folder itself";
            return false;
        }

        // Belt and braces: whatever the checks above missed, the result must still lie inside the root.
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal))
        {
            reason = "it resolves outside the folder";
            return false;
        }
        fullPath = candidate;
        return true;
    }

    private static string? Check(string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            return "it is empty";
        }
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative))
        {
            return "it is absolute or rooted";
        }
        if (relative.Length >= 2 && char.IsAsciiLetter(relative[0]) && relative[1] == ':')
        {
            return "it names a drive";
        }
        if (relative.Contains(':'))
        {
            // Drive-relative forms and Windows alternate data streams.
            return "it contains ':'";
        }
        if (relative.Contains('\0'))
        {
            return "it contains a NUL character";
        }
        foreach (Range part in relative.AsSpan().SplitAny('/', '\\'))
        {
            if (relative.AsSpan()[part].Trim() is "..")
            {
                return "it contains '..'";
            }
        }
        return null;
    }
}
