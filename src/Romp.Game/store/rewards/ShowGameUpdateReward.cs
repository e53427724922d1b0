using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;

namespace Romp.Rewards;

/// <summary>Opens the update reward's panel when the version record says an update was paid for.</summary>
public sealed class ShowGameUpdateReward : Behaviour
{
    public const string NoFirebaseLog = "ShowGameUpdateReward: FirebaseManager is missing on the scene";
    public const string NoVersionLog = "ShowGameUpdateReward: userVersionData property is missing";

    private UserVersionData? _versionData;

    protected override void Awake()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase)
        {
            Log.Warning(NoFirebaseLog, this);
            return;
        }
        if (!firebase.GetProperty(out _versionData))
        {
            // Only a warning: a screen opened while the player is being signed out has no record to follow, and needs none.
            Log.Warning(NoVersionLog, this);
            return;
        }
        _versionData!.Changed += OnVersionChanged;
    }

    protected override void OnDestroy()
    {
        if (_versionData is not null)
            _versionData.Changed -= OnVersionChanged;
    }

    public void OnVersionChanged(int version, int rewardAmount)
    {
        if (ManagerRunner.GetManager<UiManager>() is null)
            return;
        if (UiManagerExtensions.CreateAdditive(out UpdateRewardPanel? panel))
            panel.SetRewardAmount(rewardAmount);
    }
}
