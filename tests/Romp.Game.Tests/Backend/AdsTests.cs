using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;
using static Framework.Core.Managers.AdsManager;

namespace Romp.Game.Tests.Backend;

public sealed class AdsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, RewardedAdsResult.Finished)]
    [InlineData(true, RewardedAdsResult.Skipped)]
    public void ARewardedVideoPlaysSilentlyUnderAHoldAndEndsWatchedOrClosed(bool close, RewardedAdsResult expected)
    {
        var ads = _world.StartManagers<AdsManager>();
        var music = SoundManager.Instance!.MusicMixerGroup.audioMixer;
        // Set before the ad so that the last volume check has a known level to come back to.
        music.SetFloat(AudioMixer.MasterVolume, -6);
        List<RewardedAdsResult> results = [];

        Assert.True(ads.ShowRewardAd(results.Add));
        // Refused while the first video runs. The results later hold one entry, so the refused
        // callback is not called.
        Assert.False(ads.ShowRewardAd(results.Add));
        _world.Step();
        Assert.True(AdShowing);
        Assert.True(music.GetFloat(AudioMixer.MasterVolume, out float muted) && muted <= AudioMixer.MuteDecibels);
        var standIn = EngineObject.FindObjectOfType<RewardedVideoStandIn>();
        Assert.NotNull(standIn);

        if (close)
        {
            _world.StepSeconds(0.5f);
            standIn.CloseButton!.onClick.Invoke();
        }
        else
        {
            // The video must still run after 1.9 seconds and be over after 2.1.
            _world.StepSeconds(1.9f);
            Assert.Empty(results);
            _world.StepSeconds(0.2f);
        }
        _world.Step();

        Assert.Equal([expected], results);
        Assert.False(AdShowing);
        Assert.False(ads.IsShowingAd);
        Assert.Null(EngineObject.FindObjectOfType<RewardedVideoStandIn>());
        Assert.True(music.GetFloat(AudioMixer.MasterVolume, out float restored));
        Assert.Equal(-6, restored, 3);
        Assert.Equal(RewardedAdsResult.Finished, _world.Await(ads.ShowRewardAdAsync()));
    }

    [Fact]
    public void AVideoWhoseStandInIsDestroyedEndsSkippedAndGivesTheSoundBack()
    {
        var ads = _world.StartManagers<AdsManager>();
        var music = SoundManager.Instance!.MusicMixerGroup.audioMixer;
        music.GetFloat(AudioMixer.MasterVolume, out float before);
        RewardedAdsResult? result = null;
        ads.ShowRewardAd(outcome => result = outcome);
        _world.Step();

        EngineObject.Destroy(EngineObject.FindObjectOfType<RewardedVideoStandIn>()!.gameObject);
        _world.Step(2);

        Assert.Equal(RewardedAdsResult.Skipped, result);
        music.GetFloat(AudioMixer.MasterVolume, out float after);
        Assert.Equal(before, after);
    }

    [Fact]
    public void AHoldLastsUntilItIsDisposedOrItsOwnerIsDestroyed()
    {
        var ads = _world.StartManagers<AdsManager>();
        var owner = new GameObject("Prompt");
        var byOwner = HoldAdShowing(owner);
        var byHand = HoldAdShowing("purchase");

        Assert.True(AdShowing);
        EngineObject.Destroy(owner);
        _world.Step();
        // The hold by name still counts after the one tied to the destroyed object has ended.
        Assert.True(AdShowing);
        byHand.Dispose();
        Assert.False(AdShowing);
        // Disposing a hold that its owner's end has already released is allowed.
        byOwner.Dispose();
        Assert.Equal(NonRewardedAdResult.NotReady, ads.PlayNonRewardedAd("WinUI"));
    }
}
