using Framework.Utility;

namespace Framework.Social.UI;

/// <summary>A part of the social screens with something new for the player; its count feeds the badges.</summary>
public interface IHaveNews
{
    ObservableValue<int> NewsCounter { get; }
}
