using Framework.UI.Kit;

namespace Framework.UI;

/// <summary>
/// The party behind the start menus: three dancers on a hill, under balloons and confetti. It leaves the left half clear. The
/// middle dancer's drum is the stage's centre spot: a screen that shows the player's own character there hides that dancer.
/// </summary>
public static class StartStage
{
    public const string CentreFigureName = "Centre dancer";

    private static readonly Vector3 Middle = new(2.6f, 0, 0);
    private static readonly Vector3 CentrePlace = new(0, 0.65f, -0.3f);

    /// <summary>
    /// The side dancers stand behind the centre spot and this far to each side of it, leaving room for a character card over
    /// the spot; the one nearer the screen's middle looks larger, so the other stands out further.
    /// </summary>
    private const float LeftStep = 1.56f, RightStep = 2.8f, SideDepth = 2;

    /// <summary>Where the middle dancer's feet are.</summary>
    public static Vector3 CentreSpot => Middle + CentrePlace;

    public static void Build()
    {
        Camera.CreateMain(new Vector3(0, 2.3f, -9.5f), new Vector3(0, 1.75f, 0)).fieldOfView = 34;
        Light.CreateSun();
        RenderSettings.skybox = Material.Sky(Color.FromRgb(0x4F7DFF), Color.FromRgb(0xA9E8FF));
        RenderSettings.ambientLight = new Color(0.68f, 0.68f, 0.74f);

        BuildLandscape();
        AddDancer(Palette.Blue, Color.FromRgb(0xA9714B), Palette.Pink, new Vector3(-LeftStep, 0.3f, SideDepth), heading: 172, phase: 0.3f);
        AddDancer(Palette.Red, Color.FromRgb(0xFFD2AE), Palette.Yellow, CentrePlace, heading: 194, phase: 0).name = CentreFigureName;
        AddDancer(Palette.Purple, Color.FromRgb(0xE9B384), Palette.Blue, new Vector3(RightStep, 0.3f, SideDepth), heading: 214, phase: 0.65f);
        AddBalloon(Palette.Pink, new Vector3(-1.5f, 3.5f, 2.6f));
        AddBalloon(Palette.Yellow, new Vector3(-0.6f, 4.2f, 3.2f));
        AddBalloon(Palette.Green, new Vector3(1.9f, 4.1f, 3));
        AddBalloon(Palette.Orange, new Vector3(2.8f, 3.4f, 2.4f));
        BuildConfetti();
    }

    private static void BuildLandscape()
    {
        Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0x7FDB5E), null, new Vector3(0, -0.5f, 0), new Vector3(44, 0.5f, 36));
        Ball(Color.FromRgb(0x5BCB7A), new Vector3(-10, -0.6f, 21), new Vector3(20, 6, 9));
        Ball(Color.FromRgb(0x6FD8A8), new Vector3(2, -1, 30), new Vector3(24, 7, 9));
        Ball(Color.FromRgb(0x5BCB7A), new Vector3(13, -0.6f, 21), new Vector3(17, 7, 9));

        var white = new Material(Shader.Unlit);
        foreach (var cloud in (Vector3[])[new(3.5f, 12.4f, 40), new(22, 10.5f, 40), new(-24, 6.5f, 40)])
        {
            Primitives.Create(PrimitiveType.Sphere, white, null, cloud, new Vector3(3.6f, 2.6f, 2));
            Primitives.Create(PrimitiveType.Sphere, white, null, cloud + new Vector3(-2, -0.45f, 0), new Vector3(3, 1.6f, 2));
            Primitives.Create(PrimitiveType.Sphere, white, null, cloud + new Vector3(2, -0.4f, 0), new Vector3(3.2f, 1.7f, 2));
        }
    }

    /// <param name="place">From the stage's middle; its height is that of the dancer's drum.</param>
    private static GameObject AddDancer(Color outfit, Color skin, Color drum, Vector3 place, float heading, float phase)
    {
        var feet = Middle + place;
        Primitives.Create(PrimitiveType.Cylinder, drum, null, feet with { y = feet.y / 2 - 0.02f }, new Vector3(1.5f, feet.y / 2, 1.5f));
        Primitives.Create(PrimitiveType.Cylinder, Color.white, null, feet + Vector3.down * 0.04f, new Vector3(1.58f, 0.04f, 1.58f));

        var dancer = CharacterRig.Create("Dancer", skin, outfit);
        dancer.transform.SetPositionAndRotation(feet, Quaternion.Euler(0, heading, 0));
        dancer.Play(CharacterClips.Taunt.name, 0, phase);
        Primitives.CreateBlobShadow(dancer.transform, radius: 0.5f);
        return dancer.gameObject;
    }

    private static void AddBalloon(Color color, Vector3 place)
    {
        var centre = Middle + place;
        Ball(color, centre, new Vector3(0.8f, 0.95f, 0.8f));
        Ball(color, centre + Vector3.down * 0.5f, Vector3.one * 0.12f);
        Primitives.Create(PrimitiveType.Cube, Color.white, null, centre with { y = centre.y / 2 }, new Vector3(0.018f, centre.y, 0.018f));
    }

    private static void BuildConfetti()
    {
        var emitter = new GameObject("Confetti");
        emitter.transform.SetPositionAndRotation(Middle + new Vector3(0, 0.4f, 1), Quaternion.Euler(-62, 0, 0));
        var confetti = emitter.AddComponent<ParticleSystem>();
        (confetti.emissionRate, confetti.coneAngle, confetti.gravityModifier) = (40, 28, 0.3f);
        (confetti.startSpeed, confetti.startSize, confetti.startLifetime) = (new FloatRange(4, 5.8f), new FloatRange(0.13f, 0.22f), 3);
        confetti.randomColor = Gradient.Of(Palette.Yellow, Palette.Red, Palette.Pink, Color.white);
    }

    private static void Ball(Color color, Vector3 position, Vector3 size) =>
        Primitives.Create(PrimitiveType.Sphere, color, null, position, size);
}
