/*
 * Stores a Color argument, which a fitting provider can replace in GetValue.
 */
namespace Framework.Utility;

[Serializable]
public class ColorValueHolder : ParameterGenericBase<Color>;
