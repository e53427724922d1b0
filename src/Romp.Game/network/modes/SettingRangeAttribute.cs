using System.Globalization;
using System.Reflection;

/// <summary>
/// The values a mode's numeric setting may take. A downloaded document with a value outside the range gets the nearest bound,
/// and the log says which setting was out and what was used: a seeded -1 second round or a 0-player room never runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>Holds a settings record, and every record inside it, to the ranges its fields declare.</summary>
public static class SettingBounds
{
    /// <summary>
    /// Clamps every out-of-range field in place, logging each unless told not to; the names of those it changed, as
    /// "Rewards.StayedAlive".
    /// </summary>
    public static List<string> Clamp(object settings, string owner, bool report = true)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var changed = new List<string>();
        Clamp(settings, owner, "", changed, report, depth: 0);
        return changed;
    }

    private static void Clamp(object record, string owner, string prefix, List<string> changed, bool report, int depth)
    {
        // Settings are small trees of records; the limit only keeps a cycle from running away.
        if (depth > 8)
            return;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = field.GetValue(record);
            string name = prefix + field.Name;
            if (field.GetCustomAttribute<SettingRangeAttribute>() is { } range)
            {
                if (ClampedValue(value, range) is { } clamped)
                {
                    string bounds = $"{Format(range.Min)} to {Format(range.Max)}";
                    if (report)
                        Log.Warning($"The setting {name} of {owner} is {Format(value)}, outside {bounds}: {Format(clamped)} is used.");
                    field.SetValue(record, clamped);
                    changed.Add(name);
                }
            }
            else if (value is System.Collections.IEnumerable items and not string)
            {
                int i = 0;
                foreach (object? item in items)
                {
                    if (item is not null && IsRecord(item.GetType()))
                        Clamp(item, owner, $"{name}[{i}].", changed, report, depth + 1);
                    i++;
                }
            }
            else if (value is not null && IsRecord(field.FieldType))
                Clamp(value, owner, name + ".", changed, report, depth + 1);
        }
    }

    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>The bound a value is pulled to, or null when it is in range (or not a number).</summary>
    private static object? ClampedValue(object? value, SettingRangeAttribute range) => value switch
    {
        int n when n < range.Min => (int)Math.Ceiling(range.Min),
        int n when n > range.Max => (int)Math.Floor(range.Max),
        long n when n < range.Min => (long)Math.Ceiling(range.Min),
        long n when n > range.Max => (long)Math.Floor(range.Max),
        float n when float.IsNaN(n) || n < range.Min => (float)range.Min,
        float n when n > range.Max => (float)range.Max,
        double n when double.IsNaN(n) || n < range.Min => range.Min,
        double n when n > range.Max => range.Max,
        _ => null,
    };

    private static string Format(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "nothing";
}
