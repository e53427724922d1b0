/*
 * Draws either a thin caret or the selection's bands, measured with the label's `CaretAt`. `Show`
 * must come before the mesh is built, since it supplies the label and the state that
 * `OnPopulateMesh` reads.
 */
namespace Romp.Engine.UI;

/// <summary>An input field's caret and selection, on a child of its text.</summary>
internal sealed class CaretGraphic : Graphic
{
    public const float Width = 2;

    private Text _label = null!;
    private (int Caret, int Anchor, bool Lit, Color Selection, string Text, Rect Rect) _state;

    public void Show(Text label, int caret, int anchor, bool lit, Color selection)
    {
        _label = label;
        rectTransform.localPosition = Vector3.zero;
        // Text and rectangle are not read from the state later; they are in it so that an edit or
        // a resize counts as a change too.
        SetMeshProperty(ref _state, (caret, anchor, lit, selection, label.text, label.rectTransform.rect));
    }

    protected override void Awake() => (raycastTarget, ReachesOutside) = (false, true);

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var white = UIAtlas.Current.White;
        var (from, to) = (Math.Min(_state.Caret, _state.Anchor), Math.Max(_state.Caret, _state.Anchor));
        if (from == to && _state.Lit)
            mesh.AddRect(white.texture, _label.CaretAt(from) with { width = Width }, white.uvRect, _label.color);

        var band = _label.CaretAt(from);
        // One band per line: for 2 to 5 with a wrap before 4, the first runs from 2 to the right
        // edge, the second from 4 to 5.
        for (int index = from + 1; index <= to; index++)
        {
            var next = _label.CaretAt(index);
            bool sameLine = next.y == band.y;
            band.width = (sameLine ? next.x : _label.rectTransform.rect.xMax) - band.x;
            if (!sameLine || index == to)
                mesh.AddRect(white.texture, band, white.uvRect, _state.Selection);
            if (!sameLine)
                band = next;
        }
    }
}
