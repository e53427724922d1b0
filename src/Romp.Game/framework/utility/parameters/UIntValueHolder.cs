/*
 * Stores a uint argument; SetValue refuses a boxed int, even a positive one.
 */
namespace Framework.Utility;

public class UIntValueHolder : ParameterGenericBase<uint>;
