/*
 * Stores a double argument; SetValue refuses a boxed float instead of widening it.
 */
namespace Framework.Utility;

public class DoubleValueHolder : ParameterGenericBase<double>;
