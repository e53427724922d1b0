/*
 * Lets a load be converted in a call chain, with both type arguments inferred.
 */
namespace Framework.Utility;

public static class WrapperOperationExtensions
{
    public static WrapperOperation<T, IAsyncLoadObjectOperation<TWrap>, TWrap> Wrap<T, TWrap>(
        this IAsyncLoadObjectOperation<TWrap> wrapedObject, Func<TWrap, T> dataParser) => new(wrapedObject, dataParser);
}
