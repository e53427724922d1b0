using Framework.Social;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// What the start menu asks a new player before anything else, the age and then the nickname, answered as a person does: the
/// older button pressed until the age stands in the frame, OK, the nickname typed on the keys, OK, and the info's Close.
/// A game that answers them is started with <see cref="Rects"/> among its <c>--report-rects</c>.
/// </summary>
public static class NewPlayerQuestions
{
    public const int Age = 14;

    public const string Nickname = "Pipster";

    /// <summary>What the start menu's age panel logs as it fills its list: it is open.</summary>
    public const string AgePanelOpened = "fillList";

    /// <summary>The names of what the answers look at and press.</summary>
    public static string[] Rects =>
    [
        ProfileTemplates.OlderButton, ProfileTemplates.AgeConfirmButton, ProfileTemplates.AgeFrame, .. Ages,
        ProfileTemplates.NicknameField, ProfileTemplates.NicknameConfirmButton, ProfileTemplates.NicknameCloseButton,
    ];

    private static IEnumerable<string> Ages => Enumerable.Range(1, Age).Select(SetAgePanel.AgeEntryName);

    /// <summary>Answers both questions; each picture it takes is kept in <paramref name="keepIn"/> when one is given.</summary>
    /// <param name="nickname">The name typed; two players in one room type two.</param>
    public static async Task AnswerAsync(GameProcess game, string? keepIn = null, string nickname = Nickname)
    {
        await game.WaitForOutputAsync(AgePanelOpened);
        var panel = await ShowsAsync(game, "age-asked", shot => shot.Has(ProfileTemplates.OlderButton) && shot.Has(ProfileTemplates.AgeConfirmButton), keepIn);
        for (int age = 1; age <= Age; age++)
        {
            game.ClickAt(panel.Of(ProfileTemplates.OlderButton));
            string entry = SetAgePanel.AgeEntryName(age);
            panel = await ShowsAsync(game, $"age-{age}", shot => InTheFrame(shot, entry), age == Age ? keepIn : null);
        }
        await ConfirmTheAgeAsync(game, panel);

        // Beneath the age panel the name menu waited; for a player of 13 or more it asks for a typed name. A player who
        // pressed Enter on it before (its wheels' OK answers Enter) has a nickname already, and reads what the menu says of it.
        var names = await ShowsAsync(game, "nickname-asked", shot => (shot.Has(ProfileTemplates.NicknameField) || shot.Has(ProfileTemplates.NicknameCloseButton))
            && !shot.Has(ProfileTemplates.OlderButton), keepIn);
        if (!names.Has(ProfileTemplates.NicknameCloseButton))
            await TypeTheNicknameAsync(game, names, nickname);
        Assert.True(Logged(game, 0, "Set user name to "), "The nickname menu says a nickname was taken, but none was.");
        var info = await ShowsAsync(game, "nickname-taken", shot => shot.Has(ProfileTemplates.NicknameCloseButton), keepIn);
        game.ClickAt(info.Of(ProfileTemplates.NicknameCloseButton));
        await ShowsAsync(game, "questions-answered", shot => !shot.Has(ProfileTemplates.NicknameCloseButton), keepIn);
    }

    /// <summary>
    /// Presses OK until the back end takes the age. A machine too busy to answer the call in time gives the button back for
    /// another try, as a person who sees it come back presses it again; a press the game never heard fails the wait.
    /// </summary>
    private static async Task ConfirmTheAgeAsync(GameProcess game, Screenshot panel)
    {
        const string Taken = "Set user age to ", NotTaken = "The age was not taken";
        for (int press = 1; ; press++)
        {
            int before = game.Output.Length;
            game.ClickAt(panel.Of(ProfileTemplates.AgeConfirmButton));
            await Eventually.True(() => Logged(game, before, Taken) || Logged(game, before, NotTaken), TimeSpan.FromSeconds(90), "the age taken or refused");
            if (Logged(game, before, Taken))
                return;
            Assert.True(press < 3, $"The back end refused the age {press} times. The game logged:\n{game.Output}");
        }
    }

    /// <summary>Types the nickname into its field and answers with Enter.</summary>
    private static async Task TypeTheNicknameAsync(GameProcess game, Screenshot names, string nickname)
    {
        game.ClickAt(names.Of(ProfileTemplates.NicknameField));
        int before = game.Output.Length;
        // Enter answers with the OK; one that came before the typing reached the field (a busy machine) is given again.
        Send(game, $"type {nickname}");
        for (int enter = 0; enter < 4 && !Logged(game, before, $"Set user name to {nickname}"); enter++)
        {
            Send(game, "key Return");
            try
            {
                await Eventually.True(() => Logged(game, before, $"Set user name to {nickname}"), TimeSpan.FromSeconds(15));
            }
            catch (TimeoutException)
            {
            }
        }
        Assert.True(Logged(game, before, $"Set user name to {nickname}"), $"The typed nickname {nickname} was never taken.");
    }

    private static bool Logged(GameProcess game, int from, string text) => game.Output.IndexOf(text, from, StringComparison.Ordinal) >= 0;

    private static void Send(GameProcess game, string keys) => game.Desktop!.Send($"search --sync --name ^Romp$ windowfocus --sync {keys}");

    /// <summary>Whether the number's entry stands in the panel's frame, as the chosen age does.</summary>
    private static bool InTheFrame(Screenshot shot, string entry)
    {
        if (!shot.Has(entry) || !shot.Has(ProfileTemplates.AgeFrame))
            return false;
        var (frame, number) = (shot.Of(ProfileTemplates.AgeFrame), shot.Of(entry).Middle);
        return number.X > frame.Left && number.X < frame.Right;
    }

    private static async Task<Screenshot> ShowsAsync(GameProcess game, string label, Func<Screenshot, bool> shows, string? keepIn)
    {
        Screenshot? seen = null;
        try
        {
            await Eventually.True(async () => shows(seen = await game.ShotAsync("probe")), TimeSpan.FromSeconds(60), label);
        }
        catch (TimeoutException)
        {
            if (keepIn is not null)
                await game.ShotAsync($"{label}-not-shown", keepIn);
            throw;
        }
        return keepIn is null ? seen! : await game.ShotAsync(label, keepIn);
    }
}
