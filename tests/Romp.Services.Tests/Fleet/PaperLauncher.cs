/*
 * Keeps each launch order as a Paper, in launch order, and starts nothing; a Paper exits only
 * through Kill.
 */
using Romp.Services.Fleet.Processes;

namespace Romp.Services.Tests.Fleet;

/// <summary>Launches processes that exist only on paper; the test plays their part.</summary>
internal sealed class PaperLauncher : IProcessLauncher
{
    private readonly List<Paper> _launched = [];

    public IReadOnlyList<Paper> Launched
    {
        get
        {
            // Hands out a copy made under the lock, so a caller can go through it while further
            // launches are added.
            lock (_launched)
                return [.. _launched];
        }
    }

    public ILaunchedProcess Launch(LaunchOrder order)
    {
        var process = new Paper(order);
        lock (_launched)
            _launched.Add(process);
        return process;
    }

    public sealed class Paper(LaunchOrder order) : ILaunchedProcess
    {
        private readonly TaskCompletionSource<int> _exit = new();

        public LaunchOrder Order => order;

        public int Pid => 0;

        public Task<int> Exited => _exit.Task;

        public bool HasExited => Exited.IsCompleted;

        /// <summary>
        /// A second Kill changes nothing, because the first result stands.
        /// </summary>
        public void Kill() => _exit.TrySetResult(137);
    }
}
