public static class FastMath
{
    /// <summary>One over the square root, as a second-order expansion that is only good near 1.</summary>
    public static float FastSqrtInvAroundOne(float x) => 1.875f - 1.25f * x + 0.375f * x * x;

    /// <summary>Brings a vector whose length has drifted a little from 1 back to it. It does not normalise any other.</summary>
    public static Vector3 Normalized(Vector3 v) => v * FastSqrtInvAroundOne(v.sqrMagnitude);
}
