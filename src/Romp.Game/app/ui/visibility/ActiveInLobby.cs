using System.Collections;
using Romp.Engine.UI;
using Romp.UI;

/// <summary>
/// Lives only in the modes it lists and never on the mode selection screen; there it shows its objects while the local player's
/// status is "LOBBY", or, with <see cref="hideInLobby"/>, while it is not.
/// </summary>
public class ActiveInLobby : Behaviour
{
    public const string GameSelectionScene = "GameSelection";
    private const string InLobby = "LOBBY";
    private const float CheckSeconds = 0.5f;

    public List<string> gameModes = [];
    public IPlayerStatusValue? PlayerStatusVariabile;
    public bool hideInLobby;
    public List<GameObject> objects = [];
    public List<RectTransform> layouts = [];

    protected override void Awake()
    {
        bool listed = ActiveGameMode.Value is { } mode && gameModes.Contains(mode.UniqueIdentifier);
        if (!listed || SceneManager.GetActiveScene().name == GameSelectionScene)
        {
            gameObject.SetActive(false);
            return;
        }
        if (PlayerStatusVariabile is not null)
            StartCoroutine(FollowStatus());
    }

    private IEnumerator FollowStatus()
    {
        while (true)
        {
            yield return new WaitForSeconds(CheckSeconds);
            if (PlayerStatusVariabile!.GetValueForLocalPlayer() is { } status)
            {
                Log.Info("Player Status: " + status);
                bool show = (status == InLobby) != hideInLobby;
                foreach (var shown in objects)
                {
                    if (shown != null)
                        shown.SetActive(show);
                }
            }
            foreach (var layout in layouts)
            {
                if (layout != null)
                    LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
            }
        }
    }
}
