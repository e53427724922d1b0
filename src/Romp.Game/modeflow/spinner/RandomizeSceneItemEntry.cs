/*
 * Fills one spinner entry from the map data it is given; a text or image slot left unassigned is
 * skipped, so an entry may show only one of them.
 */
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>A map in the spinner: its name and its preview.</summary>
public class RandomizeSceneItemEntry : RandomItemEntry<RandomizeSceneItemEntry.SetupData>
{
    public Text? Name;
    public Image? Image;

    public override void Setup(SetupData itemSetupData)
    {
        // Missing data throws, while a missing preview is allowed and sets the sprite to null.
        ArgumentNullException.ThrowIfNull(itemSetupData);
        if (Name != null)
            Name.text = itemSetupData.SceneName;
        if (Image != null)
            Image.sprite = itemSetupData.ScenePreviewImage;
    }

    public sealed record SetupData(string SceneName, Sprite? ScenePreviewImage);
}
