/// <summary>Gives a renderer its day or its night material.</summary>
public class DayNightMaterialChanger : Behaviour
{
    public MeshRenderer? renderer;
    public Material? dayMaterial;
    public Material? nightMaterial;

    public void ChangeMaterial(bool isDayTime)
    {
        if (renderer != null)
            renderer.material = isDayTime ? dayMaterial : nightMaterial;
    }
}
