/// <summary>What input sources talk to: the stick, the jump button, jump zones and boosters.</summary>
public interface ICharacterController
{
    /// <summary>Asks for a jump in the next physics step; one that is not allowed then is dropped.</summary>
    void Jump();

    /// <summary>The wanted direction in world space: <paramref name="vertical"/> is x, <paramref name="horizontal"/> is z.</summary>
    void SetInput(float vertical, float horizontal);
}
