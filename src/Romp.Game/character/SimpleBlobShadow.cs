/// <summary>Keeps a soft shadow on the ground under the character, fainter and smaller the higher it is.</summary>
public sealed class SimpleBlobShadow : Behaviour
{
    public const float RayLength = 25;
    private const float Lift = 0.03f;
    private const float StrongestAlpha = 0.4f;
    private const float LargestScale = 0.6f;

#pragma warning disable IDE1006 // the design's names
    public GameObject? shadow;
    public GameObject? refShadow;
    public float dist;
    /// <summary>
    /// A distance is never negative, so the first hit always sets alpha and scale.
    /// </summary>
    public float prevDist = -1;
    public float alpha;
    /// <summary>
    /// NaN equals no position, so the first pass is not skipped as "not moved".
    /// </summary>
    public Vector3 lastPosition = new(float.NaN, float.NaN, float.NaN);
    public float counter;
    public float waitTime;
#pragma warning restore IDE1006

    public void SwitchShadow(bool active) => shadow?.SetActive(active);

    protected override void Start()
    {
        // Nobody sees a game server's shadows, and each one cast a ray every frame for every player.
        if (!Application.isServer)
            shadow = refShadow != null ? Instantiate(refShadow) : Primitives.CreateBlobShadow();
    }

    protected override void OnDestroy()
    {
        if (shadow != null)
            Destroy(shadow);
    }

    protected override void LateUpdate()
    {
        counter += Time.deltaTime;
        if (counter < waitTime)
            return;
        // With waitTime at its default of 0 the work below is reached every frame.
        counter = 0;
        var position = transform.position;
        if (shadow == null || position == lastPosition)
            return;

        // The ray starts 0.1 above the position, so that feet exactly on the ground still hit it;
        // ground more than 24.9 below counts as none.
        if (Physics.Raycast(position + Vector3.up * 0.1f, Vector3.down, out var hit, RayLength, 1 << LayerMask.DefaultLayer, QueryTriggerInteraction.Ignore))
        {
            // The lift along the normal keeps the shadow from lying in the same plane as the
            // ground and flickering.
            shadow.transform.SetPositionAndRotation(hit.point + hit.normal * Lift, Quaternion.LookRotation(-hit.normal));
            lastPosition = position;
            dist = Vector3.Distance(shadow.transform.position, position);
            if (dist != prevDist)
            {
                // At a distance of 5 alpha is 0.4 - 0.2 = 0.2 and the scale 0.6 - 0.1 = 0.5. Alpha
                // reaches 0 at 10, long before the scale would.
                alpha = MathF.Max(0, StrongestAlpha - dist / RayLength);
                SetAlpha(alpha);
                shadow.transform.localScale = Vector3.one * MathF.Max(0, LargestScale - dist / (2 * RayLength));
                prevDist = dist;
            }
        }
        else if (shadow.transform.position != position)
        {
            // With no ground in reach the shadow is hidden by its alpha alone and parked at the
            // character.
            SetAlpha(alpha = 0);
            shadow.transform.position = position;
            lastPosition = position;
        }
    }

    private void SetAlpha(float value)
    {
        if (shadow!.GetComponent<Renderer>() is { sharedMaterial: { } material })
            material.color = material.color.WithAlpha(value);
    }
}
