using Romp.Contracts.Modes;
using Xunit.Abstractions;
using Color = Romp.Engine.Color;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// The player's own character as the follow camera shows it in a real window, in a room of every mode: drawn, and drawn solid,
/// when nothing stands between it and the camera. The pictures are kept for a person to look at.
/// </summary>
public sealed class OwnCharacterPictureTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string RoomInView = "The connection overlay is hidden";

    /// <summary>The dressed body of every player's character; alone in its room, the player's own is the only one.</summary>
    private const string Character = PlayerCharacterTemplate.ModelName;

    private const string SeeThrough = "The followed character is drawn see-through";

    private TestServices _services = null!;

    /// <summary>Where the pictures are kept: <c>ROMP_SCREEN_SHOTS</c>, else a folder of the run's own under the temporary folder.</summary>
    private static string PicturesFolder { get; } = Environment.GetEnvironmentVariable("ROMP_SCREEN_SHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), $"romp-own-character-{DateTime.UtcNow:yyyyMMdd-HHmmss}");

    public static TheoryData<string> Modes() => [.. ModeNames.Table.Select(mode => mode.SessionName)];

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The character stands where the room put it, the camera behind it at its usual distance; most of the character's box shows
    /// the character rather than what lies behind it, and the game never drew it see-through.
    /// </summary>
    [PersonTheory]
    [MemberData(nameof(Modes))]
    public async Task InARoomOfEveryModeThePlayersOwnCharacterIsDrawnSolid(string mode)
    {
        using var folder = new TempFolder();
        using var game = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder, "--profile", $"{mode}-looker", "--report-rects", Character,
            "-gamemode", mode);
        await game.WaitForOutputAsync(RoomInView);

        // Landed and standing, and the room in view rather than a screen-wide cover that fades out: two pictures in a row with
        // the character's box in one place, give or take its breathing.
        var last = await game.ShotAsync("probe");
        try
        {
            await Eventually.True(async () =>
            {
                var now = await game.ShotAsync("probe");
                (bool standing, last) = (now.Has(Character) && last.Has(Character) && Near(now.Of(Character), last.Of(Character)) && !IsFlat(now), now);
                return standing;
            }, TimeSpan.FromSeconds(40), $"{mode}: the character stands on the screen");
        }
        catch (TimeoutException)
        {
            await game.ShotAsync($"{mode}-failed", PicturesFolder);
            string rects = File.ReadAllText(Romp.Engine.ScreenRects.PathBeside(Path.Combine(PicturesFolder, $"{mode}-failed.png")));
            Assert.Fail($"{mode}: the character never stood still on the screen; the game last reported {rects}.");
        }
        var shot = await game.ShotAsync(mode, PicturesFolder);
        output.WriteLine($"The picture of {mode} is {Path.Combine(PicturesFolder, $"{mode}.png")}.");

        var box = shot.Of(Character);
        Assert.True(box.Right - box.Left is > 0.03f and < 0.5f && box.Bottom - box.Top is > 0.08f and < 0.9f,
            $"{mode}: the character's box {box} is not that of a character seen from the usual distance.");
        float drawn = CharacterShare(shot, box);
        Assert.True(drawn > 0.35f, $"{mode}: only {drawn:P0} of the character's middle differs from what lies around it.");
        string? seeThrough = game.Output.Split('\n').FirstOrDefault(line => line.Contains(SeeThrough, StringComparison.Ordinal));
        Assert.True(seeThrough is null, $"{mode}: the client drew its character see-through: {seeThrough}");
    }

    /// <summary>
    /// How much of the middle of the character's box, where its body and clothes are, differs clearly in colour from every
    /// side of a band around the box: what lies behind the character, which a see-through or hidden one lets show.
    /// </summary>
    private static float CharacterShare(Romp.Testing.Screenshot shot, Romp.Testing.Screenshot.Region box)
    {
        var (width, height) = (box.Right - box.Left, box.Bottom - box.Top);
        Color[] around =
        [
            shot.Average(box.Left - width / 2, box.Top, box.Left, box.Bottom), shot.Average(box.Right, box.Top, box.Right + width / 2, box.Bottom),
            shot.Average(box.Left, box.Top - height / 4, box.Right, box.Top),
        ];
        var middle = new Romp.Testing.Screenshot.Region(box.Left + width * 0.3f, box.Top + height * 0.25f, box.Right - width * 0.3f, box.Bottom - height * 0.2f);
        return shot.Share(color => around.All(behind => Distance(color, behind) > 0.15f), middle);
    }

    /// <summary>One colour all over, as a cover is while a room's scene comes in.</summary>
    private static bool IsFlat(Romp.Testing.Screenshot shot)
    {
        var average = shot.Average();
        return shot.Share(color => Distance(color, average) > 0.3f) < 0.02f;
    }

    private static bool Near(Romp.Testing.Screenshot.Region one, Romp.Testing.Screenshot.Region other) =>
        MathF.Abs(one.Left - other.Left) + MathF.Abs(one.Top - other.Top) + MathF.Abs(one.Right - other.Right) + MathF.Abs(one.Bottom - other.Bottom) < 0.02f;

    private static float Distance(Color one, Color other) => MathF.Abs(one.r - other.r) + MathF.Abs(one.g - other.g) + MathF.Abs(one.b - other.b);
}
