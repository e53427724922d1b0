using Romp.Contracts.Text;

namespace Framework.Social;

/// <summary>The two halves of a composed public name, as the built-in resources "first_names" and "second_names".</summary>
public sealed class SocialNameLists : DataAsset
{
    public IReadOnlyList<string> Words { get; private set; } = [];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register<SocialNameLists>(WordLists.FirstNamesName, lists => lists.Words = WordLists.FirstNames);
        Resources.Register<SocialNameLists>(WordLists.SecondNamesName, lists => lists.Words = WordLists.SecondNames);
    }
}
