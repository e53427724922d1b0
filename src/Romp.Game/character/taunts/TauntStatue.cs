namespace Core.Character;

/// <summary>
/// A taunt's preview: a stone figure on a plinth, held still halfway through the taunt's clip so its pose says what the taunt
/// does.
/// </summary>
public static class TauntStatue
{
    public const float HeldAt = 0.5f;

    private static readonly Color Stone = Color.FromRgb(0xC9C4BA);
    private static readonly Color Plinth = Color.FromRgb(0x8E877B);

    public static GameObject Build(string name, AnimationClip clip)
    {
        var root = new GameObject(name + " statue");
        Primitives.Create(PrimitiveType.Cylinder, Plinth, root.transform, new Vector3(0, 0.06f, 0), new Vector3(0.9f, 0.06f, 0.9f)).name = "Plinth";
        var figure = CharacterRig.Create("Figure", Stone, Stone, root.transform);
        figure.transform.localPosition = new Vector3(0, 0.12f, 0);
        figure.runtimeAnimatorController = AnimatorController.Of(name, clip);
        figure.gameObject.AddComponent<Hold>(hold => hold.ClipName = clip.name);
        return root;
    }

    /// <summary>Puts the figure back into the held pose every frame, so the clip never moves on from it.</summary>
    private sealed class Hold : Behaviour
    {
        public string ClipName = "";

        protected override void Update() => GetComponent<Animator>()!.Play(ClipName, 0, HeldAt);
    }
}
