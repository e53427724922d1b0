/// <summary>Marks a taunt state of the character's animator: the bool that starts it, the taunt it plays, and whether it is on now.</summary>
public sealed class CharacterTauntBehaviour : StateMachineBehaviour
{
    public string BoolName = "";
    public string TauntName = "";
    public string OwnerStateName = "";
    public bool UseWeight;
    public float EnterWeight = 0.5f;

    private float _layerWeightOnEnter;

    public bool Inside { get; private set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Inside = true;
        if (!UseWeight)
            return;
        _layerWeightOnEnter = animator.GetLayerWeight(layerIndex);
        animator.SetLayerWeight(layerIndex, EnterWeight);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Inside = false;
        if (UseWeight)
            animator.SetLayerWeight(layerIndex, _layerWeightOnEnter);
        animator.SetBool(BoolName, false);
    }
}
