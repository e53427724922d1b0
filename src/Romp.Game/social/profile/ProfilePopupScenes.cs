/*
 * Registers three scenes that each show one profile pop-up by itself. Build sets up light, camera,
 * ground and the standard managers, then attaches an Opener whose Start creates the pop-up, so the
 * managers are built before anything asks for them.
 */
using Framework.Core.Managers;
using Framework.Social.UI;
using Framework.UI;

namespace Framework.Social;

/// <summary>The age panel and the public-name menu for a grown-up and for a child, over the start screen's backdrop.</summary>
public static class ProfilePopupScenes
{
    public const string AgeScene = "AgePopup", NameScene = "NamePopup", WheelsScene = "NameWheelsPopup";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(AgeScene, () => Build(() => UiManagerExtensions.CreateAdditive<SetAgePanel>()));
        // The ages 20 here and 8 below stand in for a signed-in player's age when the menu is laid
        // out.
        SceneManager.Register(NameScene, () => Build(() => Named(ProfileTemplates.BuildNameMenu(previewAge: 20), "Type your new nickname!")));
        SceneManager.Register(WheelsScene, () => Build(() => Named(ProfileTemplates.BuildNameMenu(previewAge: 8), "Please choose your nickname")));
    }

    private static void Build(Action open)
    {
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 4.2f, -11), new Vector3(0, 3.6f, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 8);
        StandardManagers.Build().gameObject.AddComponent<Opener>(opener => opener.Open = open);
    }

    private static void Named(SetPublicNameMenu menu, string subtitle)
    {
        menu.SetTitle(SetPublicNameBehaviour.Title);
        menu.SetSubtitle(subtitle);
    }

    private sealed class Opener : Behaviour
    {
        /// <summary>
        /// Assigned while the component is being added, and run once from Start.
        /// </summary>
        public Action? Open;

        protected override void Start() => Open?.Invoke();
    }
}
