/*
 * Stores an sbyte argument; SetValue refuses a boxed byte, even within range.
 */
namespace Framework.Utility;

public class SByteValueHolder : ParameterGenericBase<sbyte>;
