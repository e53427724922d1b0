namespace Core.Character;

/// <summary>Dresses the character it sits on once, when it first runs: a non-player character's fixed face and clothes.</summary>
public sealed class PredefinedClothesInitializer : Behaviour
{
    public int FaceId = CustomizationData.DefaultFace;
    public int ExpressionId;
    public ClothItem?[] ClothesToEquip = [];

    private CharacterCustomizer? _customizer;

    protected override void Start()
    {
        _customizer = GetComponent<CharacterCustomizer>();
        PutOnClothes();
        UpdateFace();
    }

    public void PutOnClothes()
    {
        if (_customizer == null)
            return;
        foreach (var cloth in ClothesToEquip)
        {
            if (cloth != null)
                _customizer.AddClothing(cloth.Guid);
        }
    }

    public void UpdateFace()
    {
        if (_customizer == null)
            return;
        _customizer.SetFace(FaceId);
        _customizer.SetExpression(ExpressionId);
    }
}
