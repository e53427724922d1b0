namespace Romp.Services.Hosting;

internal static class PrivateFile
{
    /// <summary>Writes a file that only its owner can read. It appears whole or not at all.</summary>
    public static void Write(string path, string text)
    {
        var open = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            open.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var draft = path + ".tmp";
        using (var writer = new StreamWriter(draft, open))
            writer.Write(text);
        File.Move(draft, path, overwrite: true);
    }
}
