/// <summary>Changing to it stands for leaving its block, towards the block's <c>ExitBlock</c>.</summary>
public class ExitSynkedBlock : ModeState;
