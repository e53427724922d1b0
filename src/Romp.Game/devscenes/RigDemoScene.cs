/*
 * Registers a scene that lines up one character per state of the shared controller's base layer,
 * in two rows with matching outfit hues. Build places the camera, light and ground, then calls
 * AddCharacter twice per state, which creates the rig and plays the state by name.
 */
namespace Romp.DevScenes;

/// <summary>The character in each of its clips: facing the camera in front, and from the side behind.</summary>
public static class RigDemoScene
{
    public const string Name = "RigDemo";

    private const float Spacing = 1.6f;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Camera.CreateMain(new Vector3(0, 6, -14), new Vector3(0, 0.7f, 2.2f)).fieldOfView = 25;
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0xA5DC8B), scale: Vector3.one * 10);

        var states = CharacterClips.Controller.baseLayer.states;
        for (int index = 0; index < states.Count; index++)
        {
            var outfit = Color.FromHsv((float)index / states.Count, 0.65f, 0.95f);
            // Centres the row on x = 0: with five states, x runs from -3.2 to 3.2.
            float x = (index - (states.Count - 1) / 2f) * Spacing;
            AddCharacter(states[index], outfit, new Vector3(x, 0, 0), heading: 165);
            // The back row stands 20 units from the camera against 14, so its wider spacing of 2
            // partly offsets perspective.
            AddCharacter(states[index], outfit, new Vector3(x * 1.25f, 0, 6), heading: 90);
        }
    }

    private static void AddCharacter(AnimatorState state, Color outfit, Vector3 position, float heading)
    {
        var animator = CharacterRig.Create(state.name, Color.FromRgb(0xFFD2AE), outfit);
        animator.transform.position = position;
        animator.transform.eulerAngles = new Vector3(0, heading, 0);
        animator.Play(state.name);
        Primitives.CreateBlobShadow(animator.transform);
    }
}
