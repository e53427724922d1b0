using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

public static class SafeFile
{
    /// <summary>Joins a folder and a relative name; false when the name is rooted or leads out of the folder.</summary>
    public static bool TryResolve(string folder, string relativePath, [NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0') || Path.IsPathRooted(relativePath))
            return false;

        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string candidate = Path.GetFullPath(relativePath, inside);
        if (candidate.Length > inside.Length && candidate.StartsWith(inside, StringComparison.Ordinal))
            fullPath = candidate;
        return fullPath is not null;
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
