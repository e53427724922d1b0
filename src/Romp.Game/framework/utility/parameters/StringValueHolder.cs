/*
 * Stores a string argument; unset it is null, which SetValue accepts too.
 */
namespace Framework.Utility;

[Serializable]
public class StringValueHolder : ParameterGenericBase<string?>;
