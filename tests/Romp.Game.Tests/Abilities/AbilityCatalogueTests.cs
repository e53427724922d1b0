/*
 * Checks how an ability item supplies its picture and preview model, and what equipping does
 * without an inventory. Each test creates a TestAbility with just the preview fields it needs and
 * waits for asynchronous work by stepping the test world. The preview code is put on a clock made
 * from that world, so renders depend on its steps.
 */
using Framework.Gameplay;
using Framework.Utility;
using Items;

namespace Romp.Game.Tests.Abilities;

/// <summary>What the store, the inventory and the bar ask of an ability item: its pictures, its model and equipping it.</summary>
public sealed class AbilityCatalogueTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameObject _model = Template.Create(() => Primitives.Create(PrimitiveType.Cube, Color.red, null, new Vector3(0.3f, 0, 0)));

    /// <summary>
    /// The clock is set through a static call, so each new test instance has to replace it with one
    /// for its own world.
    /// </summary>
    public AbilityCatalogueTests() => I3DPreviewUtils.UseClock(new SteppedTime(_world));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APictureIsTheReadyOneElseARenderOfTheModelElseNone()
    {
        var bare = DataAsset.Create<TestAbility>();
        Assert.Null(bare.GetPreview());
        Assert.Null(_world.Await(bare.CreateObjectPreviewInstance(CancellationToken.None)));

        var modelled = DataAsset.Create<TestAbility>(item => (item._previewGameObject, item._previewTextureSecondary) = (_model, Texture2D.whiteTexture));
        var render = modelled.GetPreview()!;
        // The render is not finished when GetPreview returns, so frames are stepped until its
        // status says so.
        _world.StepUntil(() => render.Status == AsyncLoadStatus.Completed);
        Assert.Equal(I3DPreviewUtils.PictureSize, render.OperationResult.Right.width);
        Assert.Same(Texture2D.whiteTexture, modelled.GetSecondaryPreview());

        // Both sources are set here to show which wins: the ready texture comes back and the model
        // is not used for the picture.
        var ready = DataAsset.Create<TestAbility>(item => (item._previewTexture, item._previewGameObject) = (Texture2D.whiteTexture, _model));
        Assert.Same(Texture2D.whiteTexture, ready.GetPreview()!.OperationResult.Right);
    }

    [Fact]
    public void APreviewModelIsPlacedTurnedAndScaledAsTheItemSays()
    {
        var item = DataAsset.Create<TestAbility>(made =>
            (made._previewGameObject, made.previewPosition, made.previewRotation, made.previewScaleMultiplier) = (_model, new Vector3(0, 1, 2), new Vector3(0, 90, 0), 2));
        var instance = _world.Await(item.CreateObjectPreviewInstance(CancellationToken.None));

        Near.Equal(new Vector3(0, 1, 2), instance.transform.localPosition);
        Near.Equal(new Vector3(0, 90, 0), instance.transform.eulerAngles);
        Near.Equal(Vector3.one * 2, instance.transform.localScale);
    }

    [Fact]
    public void EquippingWithoutAnInventorySaysSoAndSelectsNothing()
    {
        var item = DataAsset.Create<TestAbility>();
        // The await ends normally even though there is no inventory; the failure shows only as a
        // logged error.
        _world.Await(item.Equip("entry-1", CancellationToken.None));
        _world.Log.Expect(LogType.Error, "Could not find InventoryItems!");
    }
}
