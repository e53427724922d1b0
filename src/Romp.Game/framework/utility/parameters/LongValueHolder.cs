/*
 * Stores a long argument; SetValue refuses a boxed int instead of widening it.
 */
namespace Framework.Utility;

public class LongValueHolder : ParameterGenericBase<long>;
