/*
 * Stores a char argument; SetValue refuses a string of one character.
 */
namespace Framework.Utility;

public class CharValueHolder : ParameterGenericBase<char>;
