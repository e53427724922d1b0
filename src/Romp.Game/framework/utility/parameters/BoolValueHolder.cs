/*
 * Stores a bool argument; its index, provider and type check are inherited.
 */
namespace Framework.Utility;

[Serializable]
public class BoolValueHolder : ParameterGenericBase<bool>;
