using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Says what a message box's button stands for, so that Enter and Escape can find its default and its way out.</summary>
public sealed class MessageBoxButtonTag : Behaviour
{
    public MessageBoxButtonType Type;

    /// <summary>
    /// How well the button answers Enter (an answer that goes ahead) or Escape (one that backs out), best first; int.MaxValue
    /// for not at all. Escape takes Cancel or Close before No.
    /// </summary>
    public int RankFor(bool escape) => (escape, Type) switch
    {
        (false, MessageBoxButtonType.Ok or MessageBoxButtonType.Yes or MessageBoxButtonType.TryAgain) => 0,
        (true, MessageBoxButtonType.Cancel or MessageBoxButtonType.Close) => 0,
        (true, MessageBoxButtonType.No) => 1,
        _ => int.MaxValue,
    };

    public static void Set(Button button, MessageBoxButtonType type) =>
        (button.GetComponent<MessageBoxButtonTag>() ?? button.gameObject.AddComponent<MessageBoxButtonTag>()).Type = type;
}
