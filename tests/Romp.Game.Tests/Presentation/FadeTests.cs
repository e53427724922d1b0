/*
 * Checks the timing of screen fades, the self-removing flash and the fitting of particle effects
 * to their rectangles. Each test builds its widgets on a screen in its own world, steps time and
 * reads the image's alpha or the particle shapes. In the fade calls the first argument acts as a
 * delay in seconds and the second as a speed.
 */
using Framework.UI.Kit;
using Hud.Effects;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class FadeTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void AFadeOutAfterAnImmediateFadeInWaitsThenEasesOut()
    {
        using var world = new TestWorld();
        var fader = FadeInOut.CreatePanel(Widgets.Screen("Hud"));
        world.Step();
        fader.FadeInImmediately();
        fader.FadeOut(1, 2);

        int opaqueFrames = 0;
        // A delay of 1 s is 60 frames of 1/60 s, with one more allowed for the frame on which the
        // fade starts. The limit of 200 ends the loop if the fade never begins.
        while (fader.image!.color.a == 1 && opaqueFrames < 200)
        {
            world.Step(1, Frame);
            opaqueFrames++;
        }
        Assert.InRange(opaqueFrames, 60, 61);
        // The first easing frame at speed 2 takes 2/60 off full alpha, leaving about 0.967.
        Assert.InRange(fader.image.color.a, 1 - 2 * Frame - 0.0005f, 1 - 2 * Frame + 0.0005f);
        world.StepSeconds(6);
        Assert.InRange(fader.image.color.a, 0, 0.01f);

        // A new fade replaces the running one.
        fader.FadeIn(0, 4);
        // Speed 0 moves nothing, so the alpha can only stay put if the fade-in started just before
        // has been stopped.
        fader.FadeOut(0, 0);
        float held = fader.image.color.a;
        world.StepSeconds(1);
        Assert.Equal(held, fader.image.color.a);
    }

    [Fact]
    public void AnInactiveFaderStartsNothing()
    {
        using var world = new TestWorld();
        var fader = FadeInOut.CreatePanel(Widgets.Screen("Hud"));
        world.Step();
        fader.gameObject.SetActive(false);
        fader.FadeInImmediately();
        fader.FadeIn(0, 10);
        // Reactivating must not release the earlier calls: they were dropped, not queued, and the
        // alpha is still 0 a second later.
        fader.gameObject.SetActive(true);
        world.StepSeconds(1);
        Assert.Equal(0, fader.image!.color.a);
        Assert.Equal(FadeInOut.PanelName, fader.name);
    }

    [Fact]
    public void AScreenFlashFadesAfterASecondAndRemovesItself()
    {
        using var world = new TestWorld();
        var flash = Widgets.Picture(Widgets.Screen("Hud"), (Sprite?)null, Palette.Yellow).Fill();
        flash.gameObject.AddComponent<ScreenEffect>(effect => effect.image = flash);
        world.StepSeconds(0.9f);
        Assert.Equal(1, flash.color.a);
        // At 1.4 s the fade has begun but at least half of the alpha is left; the long wait below
        // covers its slow tail.
        world.StepSeconds(0.5f);
        Assert.InRange(flash.color.a, 0.5f, 0.99f);
        world.StepSeconds(15);
        Assert.True(flash == null, "the flash removes its object once faded");
    }

    [Fact]
    public void AnEffectFitsItsParticlesToTheirRectanglesAndPlaysWithoutASound()
    {
        using var world = new TestWorld();
        var screen = Widgets.Screen("Hud");
        screen.transform.localScale = Vector3.one * 0.5f;
        var effect = Widgets.Group(screen, "Confetti").Size(400, 300);
        var wide = Widgets.Group(effect, "Wide").Size(200, 100);
        var tall = Widgets.Group(effect, "Tall").Size(50, 80);
        var first = wide.gameObject.AddComponent<ParticleSystem>(made => made.playOnAwake = false);
        var second = tall.gameObject.AddComponent<ParticleSystem>(made => made.playOnAwake = false);
        // Only the first system is listed by hand. The handler finds the second itself and puts it
        // after the listed one.
        var handler = effect.gameObject.AddComponent<UIFXHandler>(made => made.particleSystems.Add(new UIFXHandler.PSModule { ps = first, scaleMultiplier = new Vector2(2, 1) }));
        world.Step();

        Assert.Equal([first, second], handler.particleSystems.Select(module => module.ps));
        // Rectangle size times multiplier times the screen's 0.5 scale: 200 x 2 x 0.5 = 200 and
        // 100 x 1 x 0.5 = 50. The second has no multiplier of its own, giving 25 and 40.
        Assert.Equal(new Vector3(200, 50, 0), first.shapeScale);
        Assert.Equal(new Vector3(25, 40, 0), second.shapeScale);
        handler.Play();
        Assert.True(first.isPlaying && second.isPlaying);
        handler.Stop();
        Assert.False(first.isPlaying || second.isPlaying);
    }
}
