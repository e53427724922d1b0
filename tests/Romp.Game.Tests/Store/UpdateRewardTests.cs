using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using Romp.Rewards;

namespace Romp.Game.Tests.Stores;

/// <summary>The update reward's panel: every placeholder becomes the amount the version record reports.</summary>
public sealed class UpdateRewardTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Here are <Amount> gems, <Amount> in all.", 2, "Here are 2 gems, 2 in all.")]
    [InlineData("Thanks for updating!", 2, "Thanks for updating!")]
    public void TheRewardReplacesEveryPlaceholder(string text, int amount, string shown)
    {
        _world.StartManagers<UiManager>();
        var reward = new GameObject("Update reward").AddComponent<ShowGameUpdateReward>();
        // Nobody is signed in here, so the record it would follow is missing; the panel is what is looked at.
        _world.Log.Expect(LogType.Warning, ShowGameUpdateReward.NoVersionLog);
        string before = CompensationTemplates.UpdateRewardText;

        reward.OnVersionChanged(2, amount);
        var panel = Assert.Single(ManagerRunner.GetManager<UiManager>()!.AdditiveMenus.OfType<UpdateRewardPanel>());
        Assert.Equal(before.Replace("<Amount>", "2", StringComparison.Ordinal), panel.RewardText!.text);

        panel.RewardText.text = text;
        panel.SetRewardAmount(amount);
        Assert.Equal(shown, panel.RewardText.text);
    }
}
