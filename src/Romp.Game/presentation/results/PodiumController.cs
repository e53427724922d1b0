#pragma warning disable IDE1006 // The scenes' data names these fields so.
using System.Collections;
using Core.Character;
using Framework.UI;
using Romp.Engine.UI;
using Romp.Networking;

namespace Hud.Results;

/// <summary>One place of a podium: its character, its number and its coins.</summary>
public sealed record PodiumElement
{
    public CharacterCustomizer? customizer;
    public Text? pos_text;
    public Text? coin_text;
}

/// <summary>
/// Stages the podium for a list of results: the best players' characters posing on their places with their numbers, a cut to
/// the podium camera and, two seconds in, the coins each won; after five seconds the game camera and the menus come back.
/// </summary>
public sealed class PodiumController : Behaviour
{
    /// <summary>From this many results on, the wider view is used.</summary>
    public const int WideViewFrom = 6;

    public const float CoinsAfterSeconds = 2;

    public const float BackAfterSeconds = 3;

    public List<PodiumElement> elements = [];
    public Camera? camera_1;
    public Camera? camera_2;
    public Camera? mainCamera;
    public GeneralGameMenu? generalGameMenu;
    public List<FinishEntry> bestPlayers = [];

    /// <summary>Runs the scene for the list, best first.</summary>
    public void PlayPodiumScene(IReadOnlyList<FinishEntry> finishEntries)
    {
        ArgumentNullException.ThrowIfNull(finishEntries);
        if (generalGameMenu == null)
            generalGameMenu = FindObjectOfType<GeneralGameMenu>();
        bestPlayers = [.. finishEntries];
        for (int index = 0; index < elements.Count; index++)
        {
            var place = elements[index];
            bool filled = index < bestPlayers.Count;
            if (place.customizer != null)
                place.customizer.gameObject.SetActive(filled);
            if (place.pos_text != null)
            {
                place.pos_text.gameObject.SetActive(filled);
                place.pos_text.text = filled ? (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            }
            if (filled && place.customizer != null)
            {
                place.customizer.SetUpCharacter(LookOf(bestPlayers[index], place.customizer));
                place.customizer.GetComponent<PodiumRandomAnimController>()?.SetRandomAnim(0);
            }
        }

        bool wide = bestPlayers.Count >= WideViewFrom;
        if (camera_1 != null)
            camera_1.enabled = !wide;
        if (camera_2 != null)
            camera_2.enabled = wide;
        var main = Camera.main;
        if (main != null && main != camera_1 && main != camera_2)
        {
            mainCamera = main;
            mainCamera.enabled = false;
        }
        if (generalGameMenu != null)
            generalGameMenu.SwitchRaycastBlocker(true);
        StopAllCoroutines();
        StartCoroutine(Play());
    }

    /// <summary>
    /// The place's player as this client sees them now; a player whose character is gone from this client stands in the
    /// default look rather than in whoever stood there last.
    /// </summary>
    private static ICustomizationData LookOf(FinishEntry entry, CharacterCustomizer place)
    {
        if (entry.identity != null && entry.identity.GetComponentInChildren<CharacterCustomizer>() is { } live)
            return live.GetCustomizationData();
        var defaults = place.DefaultData;
        return new CustomizationData
        {
            Face = defaults?.DefaultFace ?? 0,
            Expression = 0,
            SkinColorIndex = 0,
            ClothesGuids = [.. (defaults?.DefaultClothes ?? []).Where(cloth => cloth != null).Select(cloth => cloth!.Guid)],
        };
    }

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(CoinsAfterSeconds);
        for (int index = 0; index < elements.Count; index++)
        {
            var place = elements[index];
            if (place.pos_text != null)
                place.pos_text.text = "";
            if (place.coin_text != null)
                place.coin_text.text = index < bestPlayers.Count ? bestPlayers[index].coin.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        yield return new WaitForSeconds(BackAfterSeconds);
        if (camera_1 != null)
            camera_1.enabled = false;
        if (camera_2 != null)
            camera_2.enabled = false;
        var back = mainCamera != null ? mainCamera : Camera.main;
        if (back != null)
            back.enabled = true;
        if (generalGameMenu != null)
            generalGameMenu.SwitchRaycastBlocker(false);
    }
}
