using Romp.Engine.UI;

/// <summary>One of <see cref="messages"/>, drawn anew each time the loading screen shows; an empty list leaves the text as it is.</summary>
public sealed class LoadingScreenMessages : Behaviour
{
#pragma warning disable IDE1006 // The names its scene data sets.
    public Text? messageText;
    public string[] messages = [];
#pragma warning restore IDE1006

    protected override void OnEnable()
    {
        if (messageText == null || messages.Length == 0)
            return;
        messageText.text = messages[Math.Min((int)(GameRandom.value * messages.Length), messages.Length - 1)];
    }
}
