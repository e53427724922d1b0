/// <summary>
/// Swaps two object sets by how far the camera is from a centre, looked at five times a second: far away, the stand-ins show
/// and the detail hides.
/// </summary>
public class SceneHideShow : Behaviour
{
    public const float CheckInterval = 0.2f;

    public Transform? sceneCenter;
    public float maximumDistance;
    public GameObject?[] showGOs = [];
    public GameObject?[] hideGOs = [];
    public Transform? checkTransform;

    /// <summary>Whether the measured transform was farther than the distance at the last change.</summary>
    public bool insideScene = true;

    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer < CheckInterval)
            return;
        timer = 0;
        if (checkTransform == null)
            checkTransform = Camera.main?.transform;
        if (checkTransform == null || sceneCenter == null)
            return;
        bool far = Vector3.Distance(checkTransform.position, sceneCenter.position) > maximumDistance;
        if (far == insideScene)
            return;
        insideScene = far;
        SetAll(showGOs, far);
        SetAll(hideGOs, !far);
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var item in objects)
        {
            if (item != null && item.activeSelf != active)
                item.SetActive(active);
        }
    }
}
