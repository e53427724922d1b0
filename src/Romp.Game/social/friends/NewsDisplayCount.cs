using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>A badge with a number: the smallest count of at least 1 among its sources, capped as "20+".</summary>
public class NewsDisplayCount : NewsDisplay
{
#pragma warning disable IDE1006 // The screens wire them by these names.
    public Text? _text;
    public int _limitCount = 20;
#pragma warning restore IDE1006

    /// <summary>What the badge shows for these sources: empty when none has news.</summary>
    public static string TextFor(IHaveNews?[] sources, int limitCount)
    {
        int? smallest = null;
        foreach (var source in sources)
        {
            if (source is { NewsCounter.Value: >= 1 and var value } && (smallest is null || value < smallest))
                smallest = value;
        }
        return smallest switch
        {
            null => "",
            var value when value > limitCount => $"{limitCount}+",
            var value => value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    public override void UpdateState()
    {
        if (_text != null)
            _text.text = TextFor(NewsToListen, _limitCount);
    }

    protected override void CheckOutput() => Log.Assert(_text != null, "_text is null", this);
}
