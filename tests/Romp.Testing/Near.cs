/*
 * Compares vectors by distance, so that small rounding errors do not fail a test.
 */
using Romp.Engine;

namespace Romp.Testing;

public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        // Negating "less than" makes a NaN distance fail too; a distance equal to the tolerance
        // also fails.
        if (!(Vector3.Distance(expected, actual) < tolerance))
            throw new InvalidOperationException($"Expected {expected}, but it is {actual}.");
    }
}
