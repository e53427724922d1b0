namespace Romp.Game.Tests.Characters;

/// <summary>What a client may ask about its own character, sent the way its own code would: for the tests of the modes' gates.</summary>
internal static class CharacterSelfRequests
{
    public static void Send(NetworkedCharacter character, string request)
    {
        switch (request)
        {
            case "hide":
                character.SetVisible(false);
                break;
            case "show":
                character.SetVisible(true);
                break;
            case "die":
                character.Kill();
                break;
            case "revive":
                character.Revive();
                break;
            case "switch off":
                character.SetGameplayComponents(false, false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(request), request, "no such request about a character");
        }
    }
}
