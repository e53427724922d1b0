using System.Collections;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Shell;

namespace Romp.DevScenes;

/// <summary>The party with a photo button, which presses itself once a second has passed; the picture goes to the profile.</summary>
public static class PhotoScene
{
    public const string Name = "PhotoDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        StartStage.Build();
        var screen = Widgets.Screen("Photo");
        var button = Widgets.Button(screen, "Photo", null, Palette.Pink, Icon.Star).At(TextAnchor.UpperRight, -40, -40).Width(220);
        var photo = button.gameObject.AddComponent<TakeScreenShotButton>();
        button.onClick.AddListener(photo.SayCheese);
        var manager = new GameObject(TakeScreenShotButton.ManagerName).AddComponent<Screenshot>();
        manager.objects_to_hide = [screen.gameObject];
        manager.gameObject.AddComponent<PressLater>().Button = button;
    });

    private sealed class PressLater : Behaviour
    {
        public Button? Button;

        /// <summary>Without a window there is no screen to capture.</summary>
        protected override void Start()
        {
            if (World.Current.Display is not NullDisplay)
                StartCoroutine(Press());
        }

        private IEnumerator Press()
        {
            yield return new WaitForSeconds(1);
            if (Button != null)
                Button.onClick.Invoke();
        }
    }
}
