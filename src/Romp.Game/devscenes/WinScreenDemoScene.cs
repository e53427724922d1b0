using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Romp.Engine.UI;
using static Core.Character.CharacterWardrobe;

namespace Romp.DevScenes;

/// <summary>The shared win screen over a garden after a round, filled as a mode fills it, with its coin burst in flight.</summary>
public static class WinScreenDemoScene
{
    public const string Name = "WinScreenDemo";

    private static readonly (string Name, int Coins, string Detail, string Shirt)[] s_rows =
    [
        ("Ann", 50, "1:35", TeeSunny),
        ("<b>Bob</b>", 30, "1:11", TeeSunny),
        ("Cat", 20, "0:58", TeeSunny),
        ("Dmitri the Long-Named", 0, "0:12", TeeSunny),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 3, -8), new Vector3(0, 1, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        var screen = HideAndSeekWinUI.Build();
        new GameObject(nameof(Filler)).AddComponent<Filler>(filler => filler.Screen = screen);
    }

    /// <summary>Does what a mode does at the end of its round: opens the screen, lists the players and plays the burst.</summary>
    private sealed class Filler : Behaviour
    {
        public HideAndSeekWinUI? Screen;
        private float _burstAt = -1;

        protected override void Start()
        {
            var screen = Screen!;
            screen.Show(null);
            screen.ClearRows();
            for (int place = 0; place < s_rows.Length; place++)
            {
                var (name, coins, detail, shirt) = s_rows[place];
                var row = HideAndSeekWinUIUserPanel.Build();
                row.transform.SetParent(screen.ListContent, false);
                row.NumberText!.text = $"{place + 1}";
                row.UsernameText!.text = RichText.Escape(name);
                row.ScoreText!.text = $"{coins}";
                row.DetailText!.text = detail;
                row.BgPanelImg!.color = place == 0 ? Palette.Yellow : Palette.Well;
                row.Frame!.SetActive(place == 0);
                row.SetPlayerIcon(new CustomizationData { Face = place, SkinColorIndex = place, ClothesGuids = [shirt, ShoesSneakers, HairTousled] });
            }
            screen.UpdateScrollPinCount();
            // Ann, whose row is framed, is the local player: the counter says what her round pays.
            screen.SetCoins(s_rows[0].Coins);
            _burstAt = Time.time + 0.8f;
        }

        protected override void Update()
        {
            if (_burstAt < 0 || Time.time < _burstAt)
                return;
            _burstAt = -1;
            Screen!.PlayCoinsAnimation();
        }
    }
}
