/*
 * Shows an add-friend notice and a friend-request notice together, without any friends service
 * behind them. Build lays the backdrop and adds a Filler, whose Start creates both notices from
 * their templates and writes names, portraits and button states straight into their fields.
 */
using Core.Character;
using Framework.Social.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>The two befriending notices over a backdrop, filled as a tap and an arriving request fill them.</summary>
public static class FriendNoticesDemoScene
{
    public const string Name = "FriendNoticesDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Widgets.Backdrop(Widgets.Screen("Backdrop", -10));
        new GameObject("Filler").AddComponent<Filler>();
    }

    /// <summary>Fills the notices once they are awake, as their owners do.</summary>
    private sealed class Filler : Behaviour
    {
        protected override void Start() => Fill();
    }

    private static void Fill()
    {
        var add = EngineObject.Instantiate(Template.Create(FriendNotices.BuildAddFriend)).GetComponent<AddFriendNotificationElement>()!;
        // The name holds markup on purpose: escaped, its tags show as plain characters instead of
        // making the text bold.
        add._userNameText!.text = RichText.Escape("<b>Zoë</b>");
        // A skin colour other than the default lets the two portraits be told apart.
        CharacterPortrait.Show(add._playerImage, new CustomizationData { SkinColorIndex = 2 });
        (add._closeButton!.interactable, add._addButton!.interactable) = (true, true);

        var request = EngineObject.Instantiate(Template.Create(FriendNotices.BuildFriendRequest)).GetComponent<FriendRequestNotificationElement>()!;
        request._userNameText!.text = "Pip";
        CharacterPortrait.Show(request._playerImage, new CustomizationData());
        (request._closeButton!.interactable, request._acceptButton!.interactable, request._denyButton!.interactable) = (true, true, true);
        // Shifting the card down from its laid-out place keeps it from covering the first notice.
        request._card!.localPosition += new Vector3(0, -260, 0);
    }
}
