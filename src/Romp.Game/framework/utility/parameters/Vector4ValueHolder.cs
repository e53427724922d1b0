/*
 * Stores a Vector4 argument; methods are looked up by that exact type.
 */
namespace Framework.Utility;

[Serializable]
public class Vector4ValueHolder : ParameterGenericBase<Vector4>;
