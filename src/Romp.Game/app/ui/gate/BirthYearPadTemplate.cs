/*
 * Builds the slots, tick and keys of a birth-year question and returns the pieces its owner must
 * drive. On-screen keys and the keyboard component call the same two delegates, so no year is kept
 * or judged here. In the parental gate, BirthYearEntry writes the slot labels and the gate
 * restarts the animations.
 */
using Framework.UI.Kit;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>
/// The four slots and the keypad of a birth-year question, which the keyboard's digits type too, with a tick that pops up and
/// a shake for a wrong year.
/// </summary>
internal static class BirthYearPadTemplate
{
    private const float KeySize = 62;

    public sealed record Parts(Text[] Slots, GameObject Checkmark, TweenAnimation Fail, RectTransform Keys);

    public static Parts Build(Component parent, Action<int> digit, Action remove)
    {
        var slotsRow = Widgets.Row(parent, 14, TextAnchor.MiddleCenter).Height(76);
        var slots = new Text[4];
        for (int index = 0; index < slots.Length; index++)
        {
            var well = Widgets.Tile(slotsRow, Palette.Well).Size(62, 72);
            slots[index] = Widgets.Label(well, "", TextStyle.Title with { Size = 42 }, TextAnchor.MiddleCenter).Fill();
        }
        var fail = slotsRow.gameObject.AddComponent<TweenAnimation>();
        fail.create = static rect => rect.ShakePosition(0.4f, 14, 12, 0, fadeOut: true);

        var tick = Widgets.Picture(slotsRow, Icon.Check, 64, Palette.Green);
        // Keeps the tick out of the row's layout, so the four slots stay centred and the tick can
        // be placed beside them.
        tick.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        tick.rectTransform.At(TextAnchor.MiddleRight, x: 70);
        var pop = tick.gameObject.AddComponent<TweenAnimation>();
        // Grows to full scale from the current one, so the owner must first shrink the tick to
        // zero, as ParentalGate.Start does.
        pop.create = static rect => rect.TweenScale(1, 0.35f).SetEase(Ease.OutBack);

        var keys = Widgets.Group(parent, "Keys").AsGrid(new Vector2(KeySize, KeySize), columns: 3, spacing: 8);
        // Three keys and two gaps make 202 wide; four keys and three gaps make 272 high.
        keys.Width(3 * KeySize + 16).Height(4 * KeySize + 24);
        // Each pass has its own number, so each key's lambda keeps its own digit.
        foreach (int number in (int[])[1, 2, 3, 4, 5, 6, 7, 8, 9])
            Key($"{number}", () => digit(number));
        // Added between 9 and 0, which puts delete first in the fourth row and 0 in the middle.
        Widgets.IconButton(keys, Icon.Left, remove, Palette.Orange, KeySize).Named("Delete");
        Key("0", () => digit(0));
        keys.gameObject.AddComponent<BirthYearKeyboard>(keyboard => (keyboard.Digit, keyboard.Remove) = (digit, remove));
        return new Parts(slots, tick.gameObject, fail, keys);

        void Key(string label, Action press) => Widgets.Button(keys, label, press, Palette.Blue).Named($"Key {label}");
    }
}
