/*
 * Sorts a copy of the samples and picks one by rank.
 */
namespace Romp.Bench;

public static class Samples
{
    public static double Median(this IEnumerable<double> samples) => samples.Percentile(50);

    public static double Percentile(this IEnumerable<double> samples, double percent)
    {
        double[] sorted = [.. samples.Order()];
        // No interpolation: four samples at 50 give 1.5, rounded to index 2; an empty sequence
        // throws.
        return sorted[(int)Math.Round((sorted.Length - 1) * percent / 100)];
    }
}
