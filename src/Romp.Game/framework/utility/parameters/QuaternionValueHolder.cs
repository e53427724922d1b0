/*
 * Stores a Quaternion argument, which starts as the type's default, not as Quaternion.identity.
 */
namespace Framework.Utility;

public class QuaternionValueHolder : ParameterGenericBase<Quaternion>;
