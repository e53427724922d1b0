namespace Romp.EndToEnd.Tests;

public static class LogFiles
{
    /// <summary>The logs so far, one after another; a process may still be writing them, and one not yet made is skipped.</summary>
    public static async Task<string> ReadAllAsync(IEnumerable<string> paths)
    {
        var text = new System.Text.StringBuilder();
        foreach (var path in paths.Where(File.Exists))
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text.Append(await new StreamReader(stream).ReadToEndAsync());
        }
        return text.ToString();
    }
}
