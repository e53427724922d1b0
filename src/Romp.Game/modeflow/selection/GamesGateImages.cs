using System.Collections;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// The slideshow on a mode gate: every few seconds both faces of the gate show the next card. Cards are drawn in code (a colour,
/// a title and an icon), so a slide is a card's description rather than a picture. With no slides the faces keep what they show.
/// </summary>
public class GamesGateImages : Behaviour
{
#pragma warning disable IDE1006 // The gate's builder sets these by these names.
    public GateFace? renderer_1;
    public GateFace? renderer_2;
    public float changeInterval = 3;
    public List<GateSlide> sprites = [];
    public int imageIndex;
#pragma warning restore IDE1006

    /// <summary>Shows the slide at <see cref="imageIndex"/> and moves on to the next.</summary>
    public void ShowNext()
    {
        if (sprites.Count == 0)
            return;
        if (imageIndex >= sprites.Count)
            imageIndex = 0;
        var slide = sprites[imageIndex];
        renderer_1?.Show(slide);
        renderer_2?.Show(slide);
        imageIndex = (imageIndex + 1) % sprites.Count;
    }

    protected override void Start() => StartCoroutine(Slideshow());

    private IEnumerator Slideshow()
    {
        while (true)
        {
            yield return new WaitForSeconds(changeInterval);
            ShowNext();
        }
    }
}

/// <summary>One card of a gate's slideshow.</summary>
public sealed record GateSlide(string Title, Color Color, Icon Icon);

/// <summary>One face of a gate's sign, which shows a slide.</summary>
public class GateFace : Behaviour
{
    public Image? Card;
    public Text? Title;
    public Image? Picture;

    public void Show(GateSlide slide)
    {
        ArgumentNullException.ThrowIfNull(slide);
        if (Card != null)
            Card.color = slide.Color;
        if (Title != null)
            Title.text = slide.Title;
        if (Picture != null)
            Picture.sprite = Icons.Get(slide.Icon);
    }
}
