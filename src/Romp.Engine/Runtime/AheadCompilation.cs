using System.Reflection;
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>
/// Compiles code before its first call. The runtime compiles a method the first time it is called, a tenth of a millisecond or
/// so for each on a busy machine: where somebody waits on code that only the awaited moment itself runs, and nothing can rehearse
/// it, its types are compiled ahead while nobody waits.
/// </summary>
public static class AheadCompilation
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Every method and constructor with a body of <paramref name="types"/> and of the types nested in them (lambdas and the
    /// state of async methods among them); answers how many. Generic code is left out: it is compiled for each set of type
    /// arguments, which only its callers know.
    /// </summary>
    public static int Compile(params ReadOnlySpan<Type> types)
    {
        int compiled = 0;
        foreach (var type in types)
            compiled += CompileWithNested(type ?? throw new ArgumentNullException(nameof(types)));
        return compiled;
    }

    private static int CompileWithNested(Type type)
    {
        if (type.ContainsGenericParameters)
            return 0;
        int compiled = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.ContainsGenericParameters && TryCompile(method))
                compiled++;
        }
        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (TryCompile(constructor))
                compiled++;
        }
        foreach (var nested in type.GetNestedTypes(Declared))
            compiled += CompileWithNested(nested);
        return compiled;
    }

    // Abstract, external and runtime-made methods (a delegate's Invoke) have no body to compile.
    private static bool TryCompile(MethodBase method)
    {
        if (method.GetMethodBody() is null)
            return false;
        RuntimeHelpers.PrepareMethod(method.MethodHandle);
        return true;
    }
}
