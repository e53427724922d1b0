using Framework.Utility;

namespace Core.Character;

/// <summary>
/// One-off pictures of any appearance: a fresh copy of the shared mannequin is dressed, rendered once and destroyed. Lists of
/// portraits ask for time slicing, so that their costly builds come one slot apart.
/// </summary>
public static class CharacterSnapshotSystem
{
    public const string InstanceName = "CharacterSnapshotSystemMannequin";
    public const int SliceMilliseconds = 100;

    /// <summary>Out of the playing area, above the render cameras' row.</summary>
    public static readonly Vector3 InstancePosition = new(0, -99, -99);

    public static TimeSlicer Slicer
    {
        get
        {
            var state = World.Current.Get<State>();
            return state.Slicer ??= new TimeSlicer(SliceMilliseconds, state.Time);
        }
    }

    /// <summary>For a test: the slicer of this world, made from now on, keeps this clock.</summary>
    public static void UseClock(TimeProvider time)
    {
        var state = World.Current.Get<State>();
        (state.Time, state.Slicer) = (time, null);
    }

    /// <summary>The caller owns the texture. The dressed copy is gone however the request ends.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled.</exception>
    public static async Task<RenderTexture> GetPlayerSnapshot(
        ObjectRenderer.RenderSettings renderSettings, ICustomizationData customizationData, CancellationToken cancellationToken,
        bool useTimeSlicing, bool loadMannequinAsync)
    {
        ArgumentNullException.ThrowIfNull(renderSettings);
        ArgumentNullException.ThrowIfNull(customizationData);
        var template = loadMannequinAsync
            ? await SharedMannequin().WaitAsync(cancellationToken)
            : AssetsContainer.LoadObjectNow<CharacterCustomizer>(AssetIdentifier.Mannequin);
        cancellationToken.ThrowIfCancellationRequested();
        if (useTimeSlicing)
            await Slicer.WaitDrifting(cancellationToken);

        var instance = EngineObject.Instantiate(template);
        try
        {
            instance.name = InstanceName;
            instance.transform.localPosition = InstancePosition;
            EngineObject.DontDestroyOnLoad(instance.gameObject);
            instance.SetUpCharacter(customizationData);
            while (instance.IsLoading())
            {
                await MainThread.NextFrame();
                cancellationToken.ThrowIfCancellationRequested();
            }
            return ObjectRenderer.Render(instance.gameObject, renderSettings);
        }
        finally
        {
            EngineObject.Destroy(instance.gameObject);
        }
    }

    /// <summary>
    /// One load for every request: it runs under no caller's token, so that one caller giving up does not fail the others, and a
    /// load that failed is started again by the next request rather than kept for the rest of the run.
    /// </summary>
    private static Task<CharacterCustomizer> SharedMannequin()
    {
        var state = World.Current.Get<State>();
        if (state.Mannequin is not { IsFaulted: false, IsCanceled: false } load)
            state.Mannequin = load = AssetsContainer.LoadObject<CharacterCustomizer>(AssetIdentifier.Mannequin, CancellationToken.None);
        return load;
    }

    private sealed class State
    {
        public TimeProvider Time = TimeProvider.System;
        public TimeSlicer? Slicer;
        public Task<CharacterCustomizer>? Mannequin;
    }
}
