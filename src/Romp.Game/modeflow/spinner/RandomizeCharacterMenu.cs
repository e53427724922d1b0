using Framework.UI;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>The spinner that draws a player: a strip of portraits and names.</summary>
public class RandomizeCharacterMenu : RandomizeMenu<RandomizeCharacterItemEntry, RandomizeCharacterItemEntry.SetupData>
{
    public Text? ChanceText;

    public override void Show(Menu? lastMenu)
    {
        base.Show(lastMenu);
        gameObject.SetActive(true);
    }

    public override void Hide(Menu? nextMenu)
    {
        base.Hide(nextMenu);
        gameObject.SetActive(false);
    }
}
