/*
 * Registers a builder for the parental gate at load time, so that ParentalGate.Guard can have one
 * created on demand. Build joins the dialog, the pad and the gate component, which holds all the
 * behaviour.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>The look of the parental gate: a question, four slots and a keypad.</summary>
internal static class ParentalGateTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static ParentalGate Build()
    {
        var screen = Widgets.Screen("ParentalGate", AdditiveMenu.TopSortingOrder - 3);
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Ask a grown-up", width: 560);
        Widgets.Label(dialog.Body, "Please type your year of birth.", TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);

        var gate = screen.gameObject.AddComponent<ParentalGate>();
        gate.IsModal = true;
        // The gate must exist before the pad, whose keys call its methods. Its labels must be set
        // before Entry is first read, because Entry captures them once.
        var pad = BirthYearPadTemplate.Build(dialog.Body, gate.ParentalInput, gate.ParentalRemove);
        (gate.thousandText, gate.hundredText, gate.tenText, gate.oneText) = (pad.Slots[0], pad.Slots[1], pad.Slots[2], pad.Slots[3]);
        (gate.parentalCheckmark, gate.failAnimation) = (pad.Checkmark, pad.Fail);
        // Goes through CloseParental, so false is reported before the gate closes.
        Widgets.Button(dialog.Buttons, "Cancel", gate.CloseParental, Palette.Red).Width(200).WayOut();
        return gate;
    }
}
