/*
 * Stores a float argument; SetValue refuses a boxed double such as 1.5.
 */
namespace Framework.Utility;

[Serializable]
public class FloatValueHolder : ParameterGenericBase<float>;
