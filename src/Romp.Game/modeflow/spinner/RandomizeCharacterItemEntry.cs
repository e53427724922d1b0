using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>A player in the spinner: a portrait and the player's name, escaped for rich text.</summary>
public class RandomizeCharacterItemEntry : RandomItemEntry<RandomizeCharacterItemEntry.SetupData>
{
    public Image? Image;
    public Text? NameText;

    public override void Setup(SetupData itemSetupData)
    {
        ArgumentNullException.ThrowIfNull(itemSetupData);
        if (Image != null)
            Image.sprite = itemSetupData.Portrait;
        if (NameText != null)
            NameText.text = RichText.Escape(itemSetupData.CharacterName);
    }

    /// <param name="Portrait">The rendered portrait.</param>
    public sealed record SetupData(Sprite? Portrait, string CharacterName, NetworkIdentity? Player);
}
