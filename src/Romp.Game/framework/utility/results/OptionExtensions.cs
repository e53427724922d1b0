namespace Framework.Utility;

public static class OptionExtensions
{
    /// <summary>Takes the next optional step, unless there is nothing to take it with.</summary>
    public static Option<TU> Bind<T, TU>(this Option<T> option, Func<T, Option<TU>> f) =>
        option.HasValue ? f(option.Value) : Option<TU>.Nothing;
}
