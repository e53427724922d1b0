/*
 * Follows a portrait from the request for an appearance to the rendered texture, and checks that
 * textures are released when the appearance changes, is cleared, or its row is destroyed.
 * Rendering takes several steps of the dressing room's world, so the tests step that world and
 * wait for PortraitRender to hold a texture.
 */
using Core.Character;
using Framework.Social.UI;
using Romp.Game.Tests.Characters;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Social;

/// <summary>Friends' portraits are renders of their appearance, replaced when it changes and freed with the row.</summary>
public sealed class FriendPortraitTests : IDisposable
{
    private readonly DressingRoom _room = new();

    /// <summary>
    /// Puts the snapshot system on the world's stepped time, so that its timing follows the steps
    /// the tests take.
    /// </summary>
    public FriendPortraitTests() => CharacterSnapshotSystem.UseClock(new SteppedTime(_room.World));

    public void Dispose() => _room.Dispose();

    [Fact]
    public void APortraitShowsARenderOfTheAppearanceAndANewOneReplacesIt()
    {
        var portrait = CharacterPortrait.Build(Framework.UI.Kit.Widgets.Screen("Friends"), 72);
        var render = portrait.GetComponent<PortraitRender>()!;
        CharacterPortrait.Show(portrait, Look(1));
        _room.World.WaitUntil(() => render.Texture != null);
        var first = render.Texture!;
        Assert.Same(first, render.Picture!.texture);
        Assert.Equal(PortraitRender.TextureSize, first.width);

        CharacterPortrait.Show(portrait, Look(2));
        _room.World.Step();
        // The old texture goes within one step, before the wait for its replacement.
        Assert.True(first.IsDestroyed);
        _room.World.WaitUntil(() => render.Texture != null);
        Assert.NotSame(first, render.Texture);

        // Clearing needs no step: the texture, picture and tint are all gone when Show returns.
        CharacterPortrait.Show(portrait, null);
        Assert.Null(render.Texture);
        Assert.False(render.Picture.enabled);
        Assert.Equal(0, portrait.color.a);
    }

    [Fact]
    public void ARowDestroyedWhileItsPortraitRendersLeavesNothingBehind()
    {
        var portrait = CharacterPortrait.Build(Framework.UI.Kit.Widgets.Screen("Friends"), 72);
        CharacterPortrait.Show(portrait, Look(3));
        // No step has run since Show, so the render is still pending when its row goes.
        EngineObject.Destroy(portrait.gameObject);
        _room.World.StepSeconds(2);
        Assert.Null(GameObject.Find(CharacterSnapshotSystem.InstanceName));
        Assert.Empty(EngineObject.FindObjectsOfType<RenderTexture>());
    }

    /// <summary>
    /// Different numbers give different faces and skin colours over the same clothes, enough to
    /// count as a new appearance.
    /// </summary>
    private static CustomizationData Look(int skin) => new() { Face = skin, SkinColorIndex = skin, ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled] };
}
