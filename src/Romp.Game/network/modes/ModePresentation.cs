using Framework.UI.Kit;

/// <summary>How a mode shows itself beside its title and description.</summary>
/// <param name="ColorTag">Its colour in rich text, as the room's notices name it.</param>
/// <param name="CardColor">Its colour on cards, gates and dialogs.</param>
/// <param name="Icon">The picture on its cards and gates.</param>
/// <param name="ServerName">What the connection texts call its servers: "Connecting to Hide &amp; Seek".</param>
public sealed record ModePresentation(string ColorTag, Color CardColor, Icon Icon, string ServerName);

/// <summary>A mode that says how it is shown; every mode asset does, since its class must say it.</summary>
public interface IPresentedMode : IGameMode
{
    ModePresentation Presentation { get; }
}
