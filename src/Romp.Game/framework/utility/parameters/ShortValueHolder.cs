/*
 * Stores a short argument; SetValue refuses a boxed int, even within range.
 */
namespace Framework.Utility;

public class ShortValueHolder : ParameterGenericBase<short>;
