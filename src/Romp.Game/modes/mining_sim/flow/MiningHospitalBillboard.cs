using System.Globalization;
using Romp.Engine.UI;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The board over the hospital ward: while the local player's stay runs it counts the whole seconds until the player may return;
/// otherwise it is blank.
/// </summary>
public sealed class MiningHospitalBillboard : Behaviour
{
    public const string TextName = "hospital_billboard_text";

    public Text? billboard_timer;

    private int? _shownSeconds;

    public static string TextFor(float secondsLeft) =>
        "Wait " + ((int)Math.Max(0, secondsLeft)).ToString(CultureInfo.InvariantCulture) + " seconds to return to the game.";

    protected override void Update()
    {
        var powerUps = Instance;
        int? seconds = powerUps is { ActivePowerUp: PowerUpType.Bomb, IsPlayingDieAnimation: false } stay ? (int)Math.Max(0, stay.TimeLeft) : null;
        if (seconds == _shownSeconds || billboard_timer == null)
            return;
        _shownSeconds = seconds;
        billboard_timer.text = seconds is { } left ? TextFor(left) : "";
    }

    /// <summary>The board on its post at the back of the ward, facing the beds.</summary>
    public static MiningHospitalBillboard Build(Transform hospital)
    {
        var post = Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x2D3A4A), hospital, new Vector3(0, 2.6f, 4.6f), new Vector3(9, 2.2f, 0.2f));
        post.name = "Hospital billboard";
        var text = WorldText.Create(TextName, hospital, "", fontSize: 0.55f);
        text.transform.localPosition = new Vector3(0, 2.6f, 4.45f);
        text.color = Color.white;
        return post.AddComponent<MiningHospitalBillboard>(board => board.billboard_timer = text);
    }
}
