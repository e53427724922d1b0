/// <summary>
/// Hears every handler of a multicast function, where calling it would give only the last one's result.
/// The sequences call a handler per step; the votes stop at the first veto, and are true when there are no handlers.
/// </summary>
public static class FuncExtensions
{
    public static IEnumerable<TReturn> InvokeEach<TReturn>(this Func<TReturn>? func) => Handlers(func).Select(handler => handler());

    public static IEnumerable<TReturn> InvokeEach<T1, TReturn>(this Func<T1, TReturn>? func, T1 param1) =>
        Handlers(func).Select(handler => handler(param1));

    public static IEnumerable<TReturn> InvokeEach<T1, T2, TReturn>(this Func<T1, T2, TReturn>? func, T1 param1, T2 param2) =>
        Handlers(func).Select(handler => handler(param1, param2));

    public static bool AllTrue(this Func<bool>? func) => !func.InvokeEach().Contains(false);

    public static bool AllTrue<T1>(this Func<T1, bool>? func, T1 param1) => !func.InvokeEach(param1).Contains(false);

    public static bool AllTrue<T1, T2>(this Func<T1, T2, bool>? func, T1 param1, T2 param2) =>
        !func.InvokeEach(param1, param2).Contains(false);

    public static bool AllFalse(this Func<bool>? func) => !func.InvokeEach().Contains(true);

    public static bool AllFalse<T1>(this Func<T1, bool>? func, T1 param1) => !func.InvokeEach(param1).Contains(true);

    public static bool AllFalse<T1, T2>(this Func<T1, T2, bool>? func, T1 param1, T2 param2) =>
        !func.InvokeEach(param1, param2).Contains(true);

    private static IEnumerable<TFunc> Handlers<TFunc>(TFunc? func) where TFunc : Delegate
    {
        foreach (var handler in Delegate.EnumerateInvocationList(func))
            yield return handler;
    }
}
