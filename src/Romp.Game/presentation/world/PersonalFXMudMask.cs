/// <summary>Puts a mud mask on the head of the character it is placed on, for as long as it lives.</summary>
public class PersonalFXMudMask : Behaviour
{
    public GameObject? mudMaskPrefab;
    public GameObject? mudMaskInstance;

    /// <summary>
    /// Runs in Start, not Awake. Each missing piece ends it early, so mudMaskInstance can stay
    /// null.
    /// </summary>
    protected override void Start()
    {
        var animator = GetComponentInParent<Animator>();
        if (animator == null)
        {
            Log.Error($"{nameof(PersonalFXMudMask)} didn't find an Animator in its parent.", this);
            return;
        }
        var head = animator.GetBoneTransform(HumanBone.Head);
        if (head == null)
        {
            Log.Error($"{nameof(PersonalFXMudMask)} didn't find a Head in its parent's Animator.", this);
            return;
        }
        if (mudMaskPrefab == null)
            return;
        // Parenting to the head bone makes the mask follow the animation; the next line then
        // clears its local offset and turn.
        mudMaskInstance = Instantiate(mudMaskPrefab, head);
        (mudMaskInstance.transform.localPosition, mudMaskInstance.transform.localRotation) = (Vector3.zero, Quaternion.identity);
    }

    protected override void OnDestroy()
    {
        // The mask hangs under the head, not under this object, so it has to be destroyed
        // separately.
        if (mudMaskInstance != null)
            Destroy(mudMaskInstance);
    }
}
