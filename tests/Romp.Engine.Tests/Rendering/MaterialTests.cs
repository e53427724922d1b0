namespace Romp.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Values a shader names beyond the common ones: each keeps its own value however many are set, setting one again
    /// replaces it, and a copy goes its own way from then on.
    /// </summary>
    [Fact]
    public void EveryNamedValueKeepsItsOwnAndACopyKeepsItsOwnToo()
    {
        var names = Enumerable.Range(0, 9).Select(index => $"_Value{index}").ToList();
        var material = new Material(Shader.Sky);
        foreach (var (name, index) in names.Select((name, index) => (name, index)))
            material.SetVector(name, new Vector4(index, 0, 0, 1));
        material.SetVector(names[2], new Vector4(20, 0, 0, 1));

        var copy = new Material(material);
        copy.SetVector(names[0], new Vector4(-1, 0, 0, 0));
        copy.SetVector("_OnlyInTheCopy", new Vector4(1, 1, 1, 1));

        Assert.Equal([0, 1, 20, 3, 4, 5, 6, 7, 8], names.Select(name => material.GetVector(name).x));
        Assert.Equal([-1, 1, 20, 3, 4, 5, 6, 7, 8], names.Select(name => copy.GetVector(name).x));
        Assert.True(copy.HasProperty("_OnlyInTheCopy"));
        Assert.False(material.HasProperty("_OnlyInTheCopy"));
        Assert.Equal(default, material.GetVector("_OnlyInTheCopy"));
    }

    [Fact]
    public void ASkyHasItsColoursAndNothingItWasNotGiven()
    {
        var sky = Material.Sky(Color.red, Color.blue);

        Assert.Equal(Color.red, sky.GetColor(MaterialProperty.SkyColor));
        Assert.Equal(Color.blue, sky.GetColor(MaterialProperty.HorizonColor));
        Assert.True(sky.HasProperty(MaterialProperty.Tint));
        Assert.False(sky.HasProperty(MaterialProperty.Silhouette));
    }
}
