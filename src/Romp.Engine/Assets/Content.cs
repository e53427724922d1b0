using System.Diagnostics.CodeAnalysis;

namespace Romp.Engine;

/// <summary>The files the game ships, in the folder "content" beside the executable.</summary>
public static class Content
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>False when there is no such file, or the name leads out of the folder.</summary>
    public static bool TryFind(string relativePath, [NotNullWhen(true)] out string? fullPath) =>
        SafeFile.TryResolve(Folder, relativePath, out fullPath) && File.Exists(fullPath);
}
