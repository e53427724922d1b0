/*
 * Stores a byte argument; SetValue refuses a boxed int, however small.
 */
namespace Framework.Utility;

[Serializable]
public class ByteValueHolder : ParameterGenericBase<byte>;
