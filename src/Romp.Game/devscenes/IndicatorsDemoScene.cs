using Core.Character;
using Framework.UI.Kit;
using Framework.Utility;
using Hud.Indicators;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>
/// Dummy players in a field with their name plates, one talking in a bubble, one far enough to lose its plate, and the
/// player's own character beside a chest that floats its tap button.
/// </summary>
public static class IndicatorsDemoScene
{
    public const string Name = "IndicatorsDemo";

    private static readonly string[] s_names = ["Ann", "<b>Bob</b>", "Cat", "Dmitri the Long-Named", "Far Away"];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        var camera = Camera.CreateMain(new Vector3(0, 4.5f, -11), new Vector3(0, 1.6f, 0));
        var ground = Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30);
        ground.name = "Ground";
        ground.AddComponent<BoxCollider>(box => (box.size, box.center) = (new Vector3(10, 0.2f, 10), new Vector3(0, -0.1f, 0)));
        var system = IndicatorCanvas.Create(camera);

        for (int index = 0; index < s_names.Length; index++)
        {
            var character = CharacterModels.Create();
            character.name = $"Player {index}";
            bool far = index == s_names.Length - 1;
            character.transform.position = far ? new Vector3(6, 0, 120) : new Vector3((index - 1.5f) * 3.2f, 0, index % 2 * 1.5f);
            character.transform.rotation = Quaternion.Euler(0, 180, 0);
            var plate = character.gameObject.AddComponent<CharacterNameIndicator>(indicator => indicator.NameIndicatorVerticalOffset = 1.8f);
            plate.UiInstance.CharacterName = RichText.Escape(s_names[index]);
            if (index == 2)
                plate.UiInstance.StateSprite = Icons.Get(Icon.Star);
            if (index == 0)
            {
                // The bubble hangs from a point above the head, as on the player template.
                var anchor = new GameObject("BubbleAnchor");
                anchor.transform.SetParent(character.transform, worldPositionStays: false);
                anchor.transform.localPosition = new Vector3(0, 2.5f, 0);
                var talker = anchor.AddComponent<CharacterMessageIndicator>();
                anchor.AddComponent<Chatter>(chatter => chatter.Bubble = talker);
            }
        }
        // A chest beside the player's own character floats its tap button; another, out of reach, does not.
        var player = new GameObject("You");
        PlayerCharacter.AddTo(player, Color.FromRgb(0xFFD2AE), Palette.Red);
        player.transform.SetPositionAndRotation(new Vector3(-1.6f, 0, -4.5f), Quaternion.Euler(0, 180, 0));
        Chest(new Vector3(-3.4f, 0, -4.2f));
        Chest(new Vector3(5, 0, -2));

        // The far player stands beyond the plates' reach from this camera, so only its body shows.
        system.SqrCullingDistance = 100 * 100;
    }

    private static void Chest(Vector3 at)
    {
        var chest = Primitives.Create(PrimitiveType.Cube, Palette.Yellow, null, at + Vector3.up * 0.4f, new Vector3(1.1f, 0.8f, 0.8f));
        chest.name = "Chest";
        chest.AddComponent<InteractiveObjectIndicator>(marker => marker.InteractiveObject = new DemoChest());
    }

    /// <summary>Opens nothing: the demo only shows the button.</summary>
    private sealed class DemoChest : IInteractiveObject
    {
        public ObservableValue<bool> CanBeSelected { get; } = new(true);

        public ObservableValue<bool> IsSelected { get; } = new(false);

        public void Select(InteractiveObjectIndicator indicator) => Log.Info("The chest was tapped.");
    }

    /// <summary>Says something every few seconds, so the bubble is always up.</summary>
    private sealed class Chatter : Behaviour
    {
        private static readonly string[] s_lines = ["Anyone up for hide and seek?", "gg<sprite=0>", "over here!"];
        private float _nextAt;
        private int _line;

        public CharacterMessageIndicator? Bubble;

        protected override void Update()
        {
            if (Bubble == null || Time.time < _nextAt)
                return;
            Bubble.ShowMessage(s_lines[_line++ % s_lines.Length]);
            _nextAt = Time.time + 3.5f;
        }
    }
}
