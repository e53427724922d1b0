using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Hud.Effects;

/// <summary>
/// Icons that burst out of a screen point and fly to a target, as a purchase's currency flies to the balance. The number asked
/// for is capped by <see cref="MaxSatellites"/>, so a big pack does not fill the screen.
/// </summary>
public sealed class TargetedUISatellites : Behaviour
{
    public const float BurstSeconds = 0.35f;
    public const float FlySeconds = 0.55f;

    /// <summary>The icon that is copied; it stays hidden itself.</summary>
    public Image? SampleIcon;

    /// <summary>At most this many fly at once; negative for no cap.</summary>
    public int MaxSatellites = 12;

    public float BurstRadius = 120;

    private Transform? _origin;
    private Transform? _parent;
    private Transform? _target;
    private int _amount;

    public int Amount => _amount;

    public void SetupSatellites(Transform? origin, Transform? parent, Transform? target, int amount)
    {
        (_origin, _parent, _target) = (origin, parent, target);
        if (amount >= 0)
            _amount = amount;
    }

    /// <returns>How many icons were sent.</returns>
    public int ExplodeSatellites()
    {
        if (!enabled || _amount <= 0 || SampleIcon == null || _origin == null)
            return 0;
        int count = MaxSatellites >= 0 ? Math.Min(_amount, MaxSatellites) : _amount;
        var start = _origin.position;
        for (int index = 0; index < count; index++)
        {
            var icon = Instantiate(SampleIcon, _parent ?? transform);
            icon.gameObject.SetActive(true);
            icon.transform.position = start;
            float angle = index * MathF.Tau / count;
            var burst = start + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * BurstRadius;
            var sequence = Tweens.Sequence().SetTarget(icon)
                .Append(icon.transform.TweenMove(burst, BurstSeconds).SetEase(Ease.OutQuad));
            if (_target != null)
                sequence.Append(icon.transform.TweenMove(_target.position, FlySeconds).SetEase(Ease.InQuad).SetDelay(index * 0.03f));
            sequence.AppendCallback(() => Destroy(icon.gameObject));
        }
        return count;
    }
}
