using System.Diagnostics.CodeAnalysis;
using System.Text;

/// <summary>
/// Whole files in the persistent data folder; text is UTF-8. A name that leads out of the folder is refused: false, and an error in the log.
/// </summary>
public static class FileUtil
{
    /// <inheritdoc cref="WriteFileContents(string, byte[])"/>
    public static bool WriteFileContents(string fileName, string fileContents) =>
        WriteFileContents(fileName, Encoding.UTF8.GetBytes(fileContents));

    /// <summary>A write that fails is logged, and leaves the old contents whole.</summary>
    public static bool WriteFileContents(string fileName, byte[] fileContents)
    {
        if (GetPath(fileName) is not { } path)
            return false;
        try
        {
            SafeFile.WriteAtomically(path, fileContents);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error(exception.ToString());
            return false;
        }
    }

    public static bool GetFileContents(string fileName, [NotNullWhen(true)] out string? fileContents) =>
        (fileContents = Read(fileName, File.ReadAllText)) is not null;

    public static bool GetFileContents(string fileName, [NotNullWhen(true)] out byte[]? fileContents) =>
        (fileContents = Read(fileName, File.ReadAllBytes)) is not null;

    public static bool GetFileHash(string fileName, [NotNullWhen(true)] out string? hash) =>
        (hash = GetFileContents(fileName, out byte[]? bytes) ? CryptoUtil.GetHash(bytes) : null) is not null;

    private static T? Read<T>(string fileName, Func<string, T> read) where T : class =>
        GetPath(fileName) is { } path && File.Exists(path) ? read(path) : null;

    private static string? GetPath(string fileName)
    {
        if (!SafeFile.TryResolve(Application.persistentDataPath, fileName, out string? path))
            Log.Error($"'{fileName}' names no file inside the persistent data folder.");
        return path;
    }
}
