namespace Romp.Testing;

/// <summary>
/// A test of something only the developers' build has (a debug key, the cheat panel): it runs in a Debug build and is
/// skipped, with this reason, in the Release build players run.
/// </summary>
public sealed class DebugBuildFactAttribute : Xunit.FactAttribute
{
    public DebugBuildFactAttribute()
    {
#if !DEBUG
        Skip = "needs a debug key or panel, which the Release build leaves out";
#endif
    }
}
