/*
 * Stores a ulong argument; SetValue refuses a boxed long or uint.
 */
namespace Framework.Utility;

public class ULongValueHolder : ParameterGenericBase<ulong>;
