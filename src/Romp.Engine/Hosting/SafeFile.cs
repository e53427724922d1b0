using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

public static class SafeFile
{
    /// <summary>As many links as a path may pass through, as the system itself allows.</summary>
    private const int MaxLinks = 40;

    /// <summary>
    /// Joins a folder and a relative name; false when the name is rooted or leads out of the folder, also through a symbolic link
    /// inside it: a link there must not let a write or a read reach a file elsewhere.
    /// </summary>
    public static bool TryResolve(string folder, string relativePath, [NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0') || Path.IsPathRooted(relativePath))
            return false;

        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string candidate = Path.GetFullPath(relativePath, inside);
        if (IsBelow(candidate, inside) && RealPath(inside) is { } realInside && RealPath(candidate) is { } real
            && IsBelow(real, Path.TrimEndingDirectorySeparator(realInside) + Path.DirectorySeparatorChar))
            fullPath = candidate;
        return fullPath is not null;
    }

    private static bool IsBelow(string path, string folder) =>
        path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal);

    /// <summary>The full path with every symbolic link on the way followed to its end; null for a loop of links.</summary>
    private static string? RealPath(string fullPath, int linksLeft = MaxLinks)
    {
        string real = Path.GetPathRoot(fullPath)!;
        foreach (string part in fullPath[real.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            real = Path.Combine(real, part);
            var entry = new FileInfo(real);
            if (entry.LinkTarget is not { } target)
                continue;
            if (linksLeft == 0)
                return null;
            // The target may name further links on its own way, so it is resolved as a path of its own.
            if (RealPath(Path.GetFullPath(target, Path.GetDirectoryName(real)!), linksLeft - 1) is not { } followed)
                return null;
            real = followed;
        }
        return real;
    }

    /// <summary>
    /// Replaces a file so that a reader, or a crash, meets the old contents or the new and never a mix.
    /// Only its owner may read it: the profile's files hold saved sign-ins.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
