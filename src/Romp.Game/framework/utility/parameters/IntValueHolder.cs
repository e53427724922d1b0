/*
 * Stores an int argument; SetValue refuses a boxed enumeration value.
 */
namespace Framework.Utility;

[Serializable]
public class IntValueHolder : ParameterGenericBase<int>;
