/*
 * Joins a clock on the server to a display on the clients through two remote calls that carry one
 * bool, the phase. OnStartServer arms the clock and subscribes to player connections; Update
 * counts down, flips dayTime and sends SwitchRPC, whose handler starts the Blend coroutine. A
 * joining player gets PlayerConnectedRpc instead, which cancels a running blend and sets the end
 * state directly. Both handlers share _blend, and tints are written into the sky materials
 * themselves, so OnDisable has to put them back.
 */
using System.Collections;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// A day and night kept by the server: it alternates the phases on its own timer and tells the clients when one begins. Each
/// client blends the sun's colour and the sky's tint, swaps the sky halfway, and switches the marked objects' materials; a
/// joiner is told the phase and shows it at once.
/// </summary>
public class DayNightController : NetworkBehaviour
{
    public const string ServerOnlyWarning = "DayNightController keeps time on the server only.";

    public float dayTimeLength = 5;
    public float nightTimeLength = 5;
    public float timer;
    public Light? dirLight;
    public Color dayLightColor = Color.white;
    public Color nightLightColor = Color.FromRgb(0x4455AA);
    public Material? day_skybox_material;
    public Material? night_skybox_material;
    public Color normalSkyboxColor = Color.white;
    public Color darkSkyboxColor = Color.FromRgb(0x333344);
    /// <summary>
    /// Seconds for each half of a blend, so a whole change takes twice this: with 1, one second to
    /// darken and one to brighten.
    /// </summary>
    public float transitionDuration = 1;
    public float transitionTimer;
    public List<DayNightMaterialChanger> materialChangers = [];
    public bool dayTime = true;
    public Color skyColor;

    /// <summary>
    /// True only where OnStartServer found the server active; it gates the countdown and tells
    /// OnDestroy that there is a subscription to undo.
    /// </summary>
    private bool _keepsTime;
    private Coroutine? _blend;

    public ClientRpc<bool> SwitchRPC => field ??= new(isDay =>
    {
        Log.Info("SwitchRPC", this);
        dayTime = isDay;
        // A new phase replaces a blend that is still running, so two never fight over the sky.
        if (_blend != null)
            StopCoroutine(_blend);
        _blend = StartCoroutine(Blend(isDay));
        ChangeMaterials(isDay);
    });

    public TargetRpc<bool> PlayerConnectedRpc => field ??= new(isDay =>
    {
        dayTime = isDay;
        Log.Info($"PlayerConnectedRpc DNC - {(isDay ? "True" : "False")}", this);
        if (_blend != null)
            StopCoroutine(_blend);
        _blend = null;
        if (dirLight != null)
            dirLight.color = isDay ? dayLightColor : nightLightColor;
        // Must come before SetTint, which colours whichever sky is current.
        RenderSettings.skybox = isDay ? day_skybox_material : night_skybox_material;
        ChangeMaterials(isDay);
        SetTint(normalSkyboxColor);
    });

    protected override void OnStartServer()
    {
        if (!server.active)
        {
            Log.Warning(ServerOnlyWarning, this);
            return;
        }
        (dayTime, timer, _keepsTime) = (true, dayTimeLength, true);
        MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;
    }

    protected override void Update()
    {
        if (!_keepsTime || !server.active)
            return;
        // The frame that uses up the timer still returns, so the flip comes one frame later: 0.01
        // left less a 0.02 frame gives -0.01, and the next Update switches.
        if (timer > 0)
        {
            timer -= Time.deltaTime;
            return;
        }
        dayTime = !dayTime;
        timer = dayTime ? dayTimeLength : nightTimeLength;
        SwitchRPC.Send(dayTime);
    }

    protected override void OnDisable()
    {
        if (dirLight != null)
            dirLight.color = dayLightColor;
        if (day_skybox_material != null || night_skybox_material != null)
            RenderSettings.skybox = day_skybox_material;
        // A blend leaves the outgoing sky dark after the swap, so both materials are reset, not
        // just the one on show.
        day_skybox_material?.SetColor(MaterialProperty.Tint, normalSkyboxColor);
        night_skybox_material?.SetColor(MaterialProperty.Tint, normalSkyboxColor);
    }

    protected override void OnDestroy()
    {
        if (_keepsTime)
            MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;
        StopAllCoroutines();
    }

    private void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!server.active)
        {
            Log.Warning(ServerOnlyWarning, this);
            return;
        }
        Log.Info($"{identity.name} OnPlayerConnected", this);
        PlayerConnectedRpc.Send(identity.connectionToClient, dayTime);
    }

    private IEnumerator Blend(bool towardDay)
    {
        // The light starts from the opposite phase's full colour, whatever it shows at the moment.
        var (from, to) = towardDay ? (nightLightColor, dayLightColor) : (dayLightColor, nightLightColor);
        transitionTimer = transitionDuration;
        while (transitionTimer > 0)
        {
            transitionTimer -= Time.deltaTime;
            // With a duration of 1 and 0.75 left, progress is 0.25. A zero duration never enters
            // the loop, so nothing divides by it.
            float progress = 1 - transitionTimer / transitionDuration;
            if (dirLight != null)
                dirLight.color = Color.Lerp(from, to, progress);
            SetTint(skyColor = Color.Lerp(normalSkyboxColor, darkSkyboxColor, progress));
            yield return null;
        }
        // Swapped at the darkest tint; from here SetTint reaches the incoming sky.
        RenderSettings.skybox = towardDay ? day_skybox_material : night_skybox_material;
        transitionTimer = transitionDuration;
        while (transitionTimer > 0)
        {
            transitionTimer -= Time.deltaTime;
            SetTint(skyColor = Color.Lerp(darkSkyboxColor, normalSkyboxColor, 1 - transitionTimer / transitionDuration));
            yield return null;
        }
        _blend = null;
    }

    private static void SetTint(Color tint) => RenderSettings.skybox?.SetColor(MaterialProperty.Tint, tint);

    private void ChangeMaterials(bool isDay)
    {
        foreach (var changer in materialChangers)
        {
            if (changer != null)
                changer.ChangeMaterial(isDay);
        }
    }
}
