namespace Romp.MiningSim;

/// <summary>
/// <c>--author-mines</c>: draws every mine's block sets again and writes them to content/mining/mines of the source tree,
/// found above the working folder. A developer's tool, so only debug builds have it.
/// </summary>
public static class MineAuthoringCommand
{
    public const string Switch = "--author-mines";

    public static bool IsRequested(IReadOnlyList<string> arguments) => arguments.Contains(Switch);

    public static int Run()
    {
        if ((FindSourceTree(Directory.GetCurrentDirectory()) ?? FindSourceTree(AppContext.BaseDirectory)) is not { } root)
        {
            Log.Error("Mine authoring needs to run inside the source tree, which holds Romp.slnx.");
            return 1;
        }
        foreach (string path in MineAuthoring.WriteAll(Path.Combine(root, "content", "mining", "mines")))
            Log.Info($"Wrote {path}.");
        return 0;
    }

    private static string? FindSourceTree(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Romp.slnx")))
                return folder.FullName;
        }
        return null;
    }
}
