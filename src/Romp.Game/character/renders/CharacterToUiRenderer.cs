/*
 * Rents a camera from a pool held by the current world, points it at a character and hands back
 * the texture it draws into. StartRendering records where the character stood, moves it before the
 * camera and draws once; in realtime mode the camera keeps its texture and goes on drawing.
 * StopRendering undoes one such start, and StopAllRendering empties the pool. A camera's
 * targetTexture doubles as its busy mark, so the code that gives a camera back must set it to
 * null.
 */
using Core.Character;

/// <summary>
/// Keeps characters rendered into textures for screens, each before a camera of a pool that all renderers share: in every
/// frame, or once and then put back where they stood.
/// </summary>
[Serializable]
public class CharacterToUiRenderer
{
    public Vector3 CameraPosition = new(0, -500, 0);

    /// <summary>How far each further character's camera stands from the one before.</summary>
    public Vector3 CharacterIndexOffset = new(0, -10, 0);

    /// <summary>
    /// Measured in the camera's own space: 1.2 below it and 1.2 in front.
    /// </summary>
    public Vector3 CharacterToCameraOffset = new(0, -1.2f, 1.2f);

    /// <summary>Width, height and depth-buffer bits, before <see cref="Quality"/>.</summary>
    public (int Width, int Height, int Depth) RenderTextureParams = (300, 480, 16);

    /// <summary>
    /// Read at the end of StartRendering: false takes one picture, then frees the camera and puts
    /// the character back before returning.
    /// </summary>
    public bool RealtimeRendering = true;

    /// <summary>What width and height are multiplied by.</summary>
    public float Quality = 4;

#pragma warning disable IDE1006 // the design's name
    /// <summary>The camera used last.</summary>
    public Camera? camera;
#pragma warning restore IDE1006

    /// <summary>
    /// One record for each start, one-shot pictures included, until it is stopped. The count also
    /// sets how far the next camera is shifted.
    /// </summary>
    private readonly List<RenderTargetData> _characters = [];

    private static List<Camera> RenderCameras => World.Current.Get<Pool>().Cameras;

    public IReadOnlyList<RenderTargetData> Characters => _characters;

    public RenderTexture StartRendering(GameObject characterInstance, bool changePosition)
    {
        ArgumentNullException.ThrowIfNull(characterInstance);
        var renderCamera = camera = GetCamera();
        if (changePosition)
            renderCamera.transform.position = CameraPosition;
        // Must be taken before the character is moved below, since ResetTransform can restore
        // nothing but what is stored here.
        var record = new RenderTargetData(characterInstance, renderCamera, characterInstance.transform.position, characterInstance.transform.eulerAngles);
        // With the defaults this is 4 * 300 by 4 * 480, so 1200 by 1920 pixels.
        var texture = new RenderTexture((int)(Quality * RenderTextureParams.Width), (int)(Quality * RenderTextureParams.Height), RenderTextureParams.Depth)
        {
            name = nameof(CharacterToUiRenderer),
            filterMode = FilterMode.Trilinear,
        };
        _characters.Add(record);
        characterInstance.SetActive(true);
        // The record is already in the list, so the first character gets one offset, not zero.
        // With changePosition and the defaults, the third in the list has its camera at -500 - 3 *
        // 10 = -530, clear of its neighbours' views.
        renderCamera.transform.position += CharacterIndexOffset * _characters.Count;

        var place = renderCamera.transform.TransformPoint(CharacterToCameraOffset);
        // Just the yaw of the direction to the camera is kept: the camera stands higher, and the
        // full rotation would tilt the character backwards. For an unrotated camera the yaw is
        // 180.
        float yaw = Quaternion.LookRotation(renderCamera.transform.position - place).eulerAngles.y;
        characterInstance.transform.SetPositionAndRotation(place, Quaternion.Euler(0, yaw, 0));
        renderCamera.enabled = true;
        renderCamera.targetTexture = texture;
        renderCamera.RenderWithoutUIUpdate();
        if (!RealtimeRendering)
        {
            // Clearing the texture returns the camera to the pool; the caller keeps the finished
            // picture.
            renderCamera.targetTexture = null;
            renderCamera.enabled = false;
            record.ResetTransform();
        }
        return texture;
    }

    public void StopRendering(GameObject character)
    {
        // An unknown character is reported and otherwise ignored.
        int index = _characters.FindIndex(record => record.Target == character);
        if (index < 0)
        {
            Log.Warning($"Cannot find {character}");
            return;
        }
        var record = _characters[index];
        record.ResetTransform();
        // The camera may already be gone, because another renderer's StopAllRendering destroys
        // shared cameras; the character is put back regardless.
        if (record.RenderCamera != null && record.RenderCamera.targetTexture is { } texture)
        {
            // Detached before it is destroyed, so the camera does not hold a dead texture and
            // GetCamera finds it free.
            record.RenderCamera.targetTexture = null;
            EngineObject.DestroyImmediate(texture);
        }
        _characters.RemoveAt(index);
    }

    /// <summary>Stops every renderer's cameras too: the pool is shared.</summary>
    public void StopAllRendering()
    {
        foreach (var pooled in RenderCameras)
        {
            if (pooled == null)
                continue;
            if (pooled.targetTexture is { } texture)
            {
                pooled.targetTexture = null;
                EngineObject.DestroyImmediate(texture);
            }
            EngineObject.Destroy(pooled.gameObject);
        }
        RenderCameras.Clear();
        foreach (var record in _characters)
            record.ResetTransform();
        _characters.Clear();
    }

    /// <summary>The first pooled camera that renders nothing now, or a new one.</summary>
    public Camera GetCamera()
    {
        foreach (var pooled in RenderCameras)
        {
            // "is null" compares the bare reference, so a texture that was destroyed but not
            // detached would still mark its camera as busy.
            if (pooled != null && pooled.targetTexture is null)
                return pooled;
        }
        var created = SetupRenderToTextureCamera();
        RenderCameras.Add(created);
        return created;
    }

    public Camera SetupRenderToTextureCamera()
    {
        var holder = GameObject.CreatePersistent("RenderCamera");
        holder.transform.position = CameraPosition;
        return holder.AddComponent<Camera>(static created =>
        {
            // The clear background leaves the texture transparent around the character.
            created.clearFlags = CameraClearFlags.SolidColor;
            created.backgroundColor = Color.clear;
            created.farClipPlane = 10;
            // Stays off until StartRendering gives it a texture.
            created.enabled = false;
        });
    }

    private sealed class Pool
    {
        public readonly List<Camera> Cameras = [];
    }
}

/// <summary>A character being rendered, and where it stood before.</summary>
public readonly record struct RenderTargetData(GameObject Target, Camera RenderCamera, Vector3 OriginalPosition, Vector3 OriginalRotation)
{
    public void ResetTransform()
    {
        // A character destroyed while it was being rendered has nothing left to put back.
        if (Target == null)
            return;
        Target.transform.position = OriginalPosition;
        Target.transform.eulerAngles = OriginalRotation;
    }
}
