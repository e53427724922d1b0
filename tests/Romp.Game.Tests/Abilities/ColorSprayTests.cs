/*
 * Tests that a colour ball's burst paints nearby players on every client and wears off, and that
 * the spray's crosshair takes the paint colour. The constructor opens a room, joins four players
 * and places them around Burst, three in reach and the last just outside. Explode sets off a ball
 * on the server, Settle lets the result spread, and StepSeconds moves time on to where the colours
 * are compared. Colours are read from a viewer's own copy of the painted player, not from the
 * server.
 */
using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class ColorSprayTests : IDisposable
{
    private static readonly Vector3 Burst = new(0, 0.9f, 30);

    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer[] _players;

    /// <summary>
    /// xUnit builds a new instance for each test, so no paint or position carries over from one
    /// test to another.
    /// </summary>
    public ColorSprayTests()
    {
        _room = Open(_seats);
        _players = [.. new[] { "a", "b", "c", "far" }.Select(user => Join(_room, _seats, user))];
        // Three within the burst's five units of their bodies, one whose body is 5.1 units away.
        Vector3[] at = [Burst + new Vector3(1, 0, 0), Burst + new Vector3(-2, 0, 1), Burst + new Vector3(0, 0, -3), Burst + new Vector3(5.1f + BodyRadius, 0, 0)];
        for (int index = 0; index < _players.Length; index++)
            MoveTo(_room, _players[index], new Vector3(at[index].x, 0, at[index].z));
    }

    /// <summary>The character's capsule, whose surface the burst reaches.</summary>
    private const float BodyRadius = 0.4f;

    public void Dispose() => _room.Dispose();

    [Fact]
    public void ABurstPaintsThePlayersNearItOnEveryClientAndTheyFadeBackAfterThreeSeconds()
    {
        Explode(SprayColor());
        _room.Settle();

        // The far player is among the viewers too: it must see the paint on the others although it
        // has none itself.
        foreach (var viewer in _players)
        {
            Assert.All(_players[..3], painted => Assert.NotNull(Copy<ColorSprayEffect>(viewer, painted, GenericAbilities.ColorSprayEffect)));
            Assert.Null(Copy<ColorSprayEffect>(viewer, _players[3], GenericAbilities.ColorSprayEffect));
        }
        var (viewer0, painted0) = (_players[3], _players[0]);
        // The paint needs time to reach full colour, so it is read after 1.2 seconds, while the
        // effect still runs.
        _room.StepSeconds(1.2f);
        AssertNear(SprayColor(), BodyColor(viewer0, painted0));

        // At 4.4 seconds in total the effect ability must be gone and the body back to the
        // customizer's own colour.
        _room.StepSeconds(3.2f);
        Assert.Null(Copy<ColorSprayEffect>(viewer0, painted0, GenericAbilities.ColorSprayEffect));
        var skin = viewer0.Run(() => viewer0.CopyOf(painted0.Player<AbilitySystem>()).GetComponentInChildren<CharacterCustomizer>()!.BodyColor);
        AssertNear(skin, BodyColor(viewer0, painted0));
    }

    [Fact]
    public void TheCrosshairOfTheSprayTakesItsPaintColour()
    {
        var owner = _players[0];
        _room.Server.Run(() => AbilityRoomRules.Current.LobbyMode = true);
        owner.Run(() => owner.Player<AbilitySystem>().AddAbility(GenericAbilities.ColorSpray, new AbilityData { LobbyMode = true }));
        _room.Settle();
        var spray = Copy<ColorSprayAbility>(owner, owner, GenericAbilities.ColorSpray)!;
        owner.Run(spray.ResumeAbility);
        _room.Settle();

        // Alpha is forced to 1 here and in the expected value, so graphics with different
        // transparency still match on red, green and blue.
        var colours = owner.Run(() => spray.Crosshair!.GetComponentsInChildren<Graphic>(includeInactive: true).Select(graphic => graphic.color.WithAlpha(1)).ToList());
        // Assert.All passes on an empty list, so this check keeps a crosshair without graphics
        // from passing.
        Assert.NotEmpty(colours);
        Assert.All(colours, colour => Assert.Equal(spray.paintColor.WithAlpha(1), colour));
    }

    /// <summary>
    /// Adds up the differences of the three channels and ignores alpha. Being off by 0.02 in each
    /// gives 0.06 and fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) < 0.05f, $"{actual} is not {expected}");

    private Color SprayColor() => _room.Server.Run(() => Resources.Require<ColorSprayAbility>(GenericAbilities.ColorSpray).paintColor);

    /// <summary>
    /// Colour and radius are set before Spawn and Explode, so the ball already has them when it
    /// appears and bursts.
    /// </summary>
    private void Explode(Color color) => _room.Server.Run(() =>
    {
        var ball = EngineObject.Instantiate(Resources.Require<GameObject>(GenericAbilityModels.ColorBallPath), Burst, Quaternion.identity).GetComponent<ColorBall>()!;
        ball.paintColor = color;
        ball.SetRadius(2.5f);
        NetworkServer.Current!.Spawn(ball.gameObject);
        ball.Explode();
    });

    private static Color BodyColor(TestPeer viewer, TestPeer painted) => viewer.Run(() =>
        viewer.CopyOf(painted.Player<AbilitySystem>()).GetComponentInChildren<CharacterCustomizer>()!.BodyRenderer!.materials[0].color);
}
