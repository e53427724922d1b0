using Core.Character;

namespace Framework.Social;

/// <summary>One user the search found.</summary>
public sealed class FindUsersEntry
{
    public string UserId = "";
    public string UserName = "";
    public CustomizationData CharacterData = new();
}
