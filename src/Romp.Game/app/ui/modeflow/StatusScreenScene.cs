/*
 * Sets up a self-running demo of the great screen: light, camera, ground, a backing block and the
 * board itself. One room variable links the parts, since the board is given it to show and
 * CountdownDriver writes to it from Update. No status variable is passed.
 */
using Framework.UI.Kit;
using Gameplay.ModeGraph.Variabiles;

namespace Gameplay.States;

/// <summary>The status screen standing in a small arena, with a countdown that runs out and then waits for players.</summary>
public static class StatusScreenScene
{
    public const string Name = "StatusScreen";
    public const int StartSeconds = 42;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 3.2f, -7.5f), new Vector3(0, 2.6f, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 8);
        Primitives.Create(PrimitiveType.Cube, Palette.Purple, null, new Vector3(0, 2.7f, 0.2f), new Vector3(8.4f, 5.2f, 0.3f)).name = "Screen frame";

        // The board and the driver must hold this same instance, or the board would not follow the
        // count.
        var time = DataAsset.Create<IntRoomVariable>(variable => (variable.name, variable.Value) = ("Countdown", StartSeconds));
        var screen = GreatScreenTemplate.Build(null, time, null,
            ("Grab the coins", "Every coin you pick up this round is yours to keep.", Icon.Coin),
            ("Stay on the map", "Fall off and you are out until the next round.", Icon.Flag),
            ("Be the last one", "The last player standing wins the crown.", Icon.Crown));
        // The block's front face is at z 0.05 (0.2 less half of 0.3), so the board at z 0 stands
        // just in front of it on the camera's side.
        screen.transform.position = new Vector3(0, 2.7f, 0);
        screen.gameObject.AddComponent<CountdownDriver>(driver => driver.Countdown = time);
    }

    /// <summary>Counts the demo's room time down once a second, as a round state would.</summary>
    private sealed class CountdownDriver : Behaviour
    {
        public IntRoomVariable? Countdown;
        private float _carry;

        protected override void Update()
        {
            if (Countdown is null)
                return;
            _carry += Romp.Engine.Time.deltaTime;
            // A loop, so a long frame loses no seconds: a carry of 0.2 plus a frame of 2.5 takes
            // two steps and keeps 0.7.
            while (_carry >= 1)
            {
                _carry -= 1;
                // Goes 2, 1, 0, -1 and then stays at -1, the value below zero marking that the
                // count has run out.
                Countdown.Value = Countdown.Value > 0 ? Countdown.Value - 1 : -1;
            }
        }
    }
}
