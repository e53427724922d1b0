using Romp.Engine.UI;

namespace Hud.Effects;

/// <summary>
/// A particle effect on the canvas: it fits each of its particle systems' emitting shape to the system's rectangle, and plays
/// them together with one of its sounds.
/// </summary>
public sealed class UIFXHandler : Behaviour
{
    public List<PSModule> particleSystems = [];
    private Canvas? _canvas;
    private PlaySound? _playSound;

    public void Play()
    {
        foreach (var module in particleSystems)
            module.ps?.Play();
        _playSound?.PlayRandom();
    }

    public void Stop()
    {
        foreach (var module in particleSystems)
            module.ps?.Stop();
    }

    protected override void Awake()
    {
        _canvas = GetComponentInParent<Canvas>();
        _playSound = GetComponentInChildren<PlaySound>();
        var found = GetComponentsInChildren<ParticleSystem>();
        foreach (var system in found)
        {
            if (!particleSystems.Exists(module => module.ps == system))
                particleSystems.Add(new PSModule { ps = system });
        }

        // The canvas's horizontal scale serves both axes, as a canvas scales evenly.
        float canvasScale = _canvas != null ? _canvas.transform.localScale.x : 1;
        for (int index = 0; index < particleSystems.Count && index < found.Length; index++)
        {
            if (found[index].transform is not RectTransform rect)
                continue;
            var multiplier = particleSystems[index].scaleMultiplier;
            found[index].shapeScale = new Vector3(rect.rect.width * multiplier.x * canvasScale, rect.rect.height * multiplier.y * canvasScale, 0);
        }
    }

    /// <summary>One particle system of the effect and how much larger than its rectangle it emits.</summary>
    public sealed class PSModule
    {
        public ParticleSystem? ps;
        public Vector2 scaleMultiplier = Vector2.one;
    }
}
