namespace Romp.Testing;

/// <summary>
/// Test classes run side by side, each with worlds and a log of its own. A class that changes what the whole process
/// shares joins this collection, which runs alone once the others are done. xunit finds a collection's definition only
/// in the test's own assembly, so a test project that uses it defines it (see <c>SharedProcessStateCollection</c>).
/// </summary>
public static class SharedProcessState
{
    public const string Collection = "Shares process state";
}
