/*
 * Stores a ushort argument; SetValue refuses a boxed char or int.
 */
namespace Framework.Utility;

public class UShortValueHolder : ParameterGenericBase<ushort>;
