public static class MathfExtensions
{
    private const int SecondsPerMinute = 60;

    /// <summary>Rounds to that many decimals, halves to the even neighbour.</summary>
    public static float Simplify(this float f, int decimals)
    {
        float scale = MathF.Pow(10, decimals);
        return MathF.Round(scale * f) / scale;
    }

    public static Vector2 Simplify(this Vector2 v, int decimals) => new(v.x.Simplify(decimals), v.y.Simplify(decimals));

    public static Vector3 Simplify(this Vector3 v, int decimals) =>
        new(v.x.Simplify(decimals), v.y.Simplify(decimals), v.z.Simplify(decimals));

    /// <summary>Seconds as "59", or from a minute on as "2 : 05".</summary>
    public static string FormatAsTime(this int value) =>
        value < SecondsPerMinute ? $"{value}" : $"{value / SecondsPerMinute} : {value % SecondsPerMinute:00}";
}
