/*
 * Builds the character row of a game selection screen in code and returns the list that drives it.
 * Build first shifts the mode cards aside, then lays out the panel, then sets up a stage whose
 * camera draws into a texture shown in that panel. The list, the locker and their helpers sit on
 * one holder object that stays inactive until all are wired to each other. After activation the
 * arrows and the title are attached to the list and the locker. The remaining methods supply parts
 * for this: the notices, the padlock and the pointer reading.
 */
using Core.Character;
using Framework.Store.Characters;
using Framework.UI.Kit;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Rewards;

namespace Framework.Store;

/// <summary>
/// The character row beside the mode list of the game selection: the models stand before a camera of their own, drawn into the
/// panel on the left, with arrows, the character's name, Unlock for a locked one and the store button. The mode cards move right
/// and shrink to make room.
/// </summary>
public static class CharacterSelectionTemplate
{
    /// <summary>
    /// Build docks the panel at this width and MakeRoom keeps the same width free, so both follow a
    /// change here.
    /// </summary>
    public const float PanelWidth = 380;
    public const float ModeCardsScale = 0.66f;
    public const float Spacing = 2;

    /// <summary>The stage is far from anything else of the scene, so that the row's camera sees nothing but the row.</summary>
    private static readonly Vector3 StageOrigin = Vector3.zero;
    /// <summary>
    /// Relative to the stage, where the camera stands at the origin: the row is 1.05 below its axis
    /// and 6.2 in front, well within the far plane of 20.
    /// </summary>
    private static readonly Vector3 RowOffset = new(0, -1.05f, 6.2f);

    /// <summary>The character row in the panel of <paramref name="screen"/>; the locker's play buttons are the screen's.</summary>
    /// <param name="seededUnlocked">For a screen shown without a signed-in player: the characters taken as unlocked.</param>
    public static GameSelectionCharactersList Build(
        Canvas screen, IReadOnlyList<Button> playButtons, Dictionary<string, TemplateData>? templates = null, IReadOnlyList<string>? seededUnlocked = null)
    {
        MakeRoom(screen);
        var panel = Widgets.Panel(screen, Palette.Panel.WithAlpha(0.92f)).Named("Characters")
            .Dock(Edge.Left, PanelWidth, Widgets.Margin)
            .AsColumn(10, new RectOffset(16, 16, 16, 20), TextAnchor.UpperCenter);
        var title = Widgets.Label(panel, "Your character", TextStyle.Heading, TextAnchor.MiddleCenter).Named("Name").OneLine().GrowWidth().Height(44);

        var stand = Widgets.Group(panel, "Stand").GrowWidth().GrowHeight();
        // Created before the arrows, so that they are drawn over it. It is no raycast target
        // because drags are read from the mouse in PointerOver, not from events on the picture.
        var picture = RectTransform.Create("Row picture", stand).gameObject.AddComponent<RawImage>(image => (image.color, image.raycastTarget) = (Color.white, false));
        picture.rectTransform.Fill();
        var previous = Widgets.IconButton(stand, Icon.Left, size: 56).Named("Previous").At(TextAnchor.MiddleLeft);
        var next = Widgets.IconButton(stand, Icon.Right, size: 56).Named("Next").At(TextAnchor.MiddleRight);

        var buttons = Widgets.Row(panel, 12, TextAnchor.MiddleCenter).Named("Buttons").GrowWidth().Height(76);
        var unlock = Widgets.Button(buttons, "Unlock", color: Palette.Orange, icon: Icon.Play).Named("Unlock").GrowWidth();
        var store = Widgets.Button(buttons, "Store", color: Palette.Blue, icon: Icon.Star).Named("Store").GrowWidth();
        store.gameObject.AddComponent<GeneralStoreButton>();

        // Both notices start hidden and are handed to the locker below. Only the failure notice
        // passes on its text, so that its message can be replaced.
        var skipped = Notice(screen, "Ad skipped", "Watch the whole video to unlock this character.", out var skippedClose, out _);
        var failed = Notice(screen, "No luck", "Something went wrong. Please try again later.", out var failedClose, out var failedText);

        var stage = new GameObject("Character selection stage");
        stage.transform.position = StageOrigin;
        // The clear background leaves the texture transparent around the models, so the panel's
        // colour shows through behind them.
        var camera = new GameObject("Row camera", stage.transform).AddComponent<Camera>(made =>
        {
            (made.clearFlags, made.backgroundColor, made.fieldOfView, made.farClipPlane) = (CameraClearFlags.SolidColor, Color.clear, 34, 20);
            made.targetTexture = new RenderTexture(600, 760, 16) { name = "Character row" };
        });
        picture.texture = camera.targetTexture;
        Light.CreateSun().transform.SetParent(stage.transform);
        var row = new GameObject("Row", stage.transform).transform;
        row.localPosition = RowOffset;

        // Built inactive, so that everything that follows the row's building is listening when it happens.
        var holder = new GameObject("Character selection", stage.transform);
        holder.SetActive(false);
        var list = holder.AddComponent<GameSelectionCharactersList>(made =>
        {
            (made.CharacterTemplates, made._charactersParent, made.SpacingBetwenCharacters) = (templates ?? CharacterTemplates.Build(), row, Spacing);
            // Called for each reading, so the stand and arrows are tested where they are at that
            // moment, even after a layout change.
            made.Pointer = () => PointerOver(stand, previous, next);
        });
        holder.AddComponent<GameSelectionCharacterFXHiding>(fx => fx.CharactersList = list);
        var locker = holder.AddComponent<GameSelectionCharacterLocker>(made =>
        {
            (made._unlockButton, made._playButtons, made.storeButton, made._charactersList) = (unlock, [.. playButtons], store.gameObject, list);
            (made._adSkippedPanel, made._adSkippedCloseButton) = (skipped, skippedClose);
            (made._adErrorPanel, made._adErrorPanelCloseButton, made._adErrorText) = (failed, failedClose, failedText);
            made._lockedCharacterPrefab = Padlock;
            made._unlockedCharacterEffect = static model => model.PunchScale(Vector3.one * 0.25f, 0.6f);
            made.SeededUnlocked = seededUnlocked;
        });
        // A seeded list, even an empty one, means there is no signed-in player, so the components
        // that load and save the player's character and deal with rewards are left out.
        if (seededUnlocked is null)
        {
            holder.AddComponent<GameSelectionUserCharacterLoader>(loader => loader.CharactersList = list);
            holder.AddComponent<GameSelectionUserCharacterSaver>(saver => saver.CharactersList = list);
            holder.AddComponent<CompensateForLostItems>();
            holder.AddComponent<ShowGameUpdateReward>();
        }
        holder.SetActive(true);

        previous.onClick.AddListener(list.PreviousCharacter);
        next.onClick.AddListener(list.NextCharacter);
        // While no unlocked characters are known the plain key is shown, so that characters are
        // not marked as locked before the list has arrived. Afterwards a locked one reads as its
        // key followed by "(locked)".
        list.ActiveCharacterChanged += () =>
        {
            if (list.GetActiveCharacter(out string key, out _))
                title.text = locker.IsUnlocked(key) || locker.UnlockedCharacters.Count == 0 ? key : key + " (locked)";
        };
        // Needed as well as the handler above: the list can arrive while the active character
        // stays the same, and the title must then be judged again.
        locker.UnlockListLoaded += () => title.text = list.GetActiveCharacter(out string key, out _) && !locker.IsUnlocked(key) ? key + " (locked)" : key;
        // The handlers were attached after activation and miss a character chosen during it, so
        // the first title is written by hand.
        if (list.GetActiveCharacter(out string first, out _))
            title.text = first;
        return list;
    }

    /// <summary>The mode cards keep their look, smaller and to the right of the panel.</summary>
    private static void MakeRoom(Canvas screen)
    {
        // A direct child is tried first, then the whole tree. A screen without "Modes" is left as
        // it is.
        var modes = screen.transform.Find("Modes") ?? FindDeep(screen.transform, "Modes");
        if (modes is null)
            return;
        modes.localScale = Vector3.one * ModeCardsScale;
        // The left inset is the panel's width plus two margins, one on each side of the panel. The
        // parent is resized, not the cards' own object, which is only scaled.
        if (modes.parent is RectTransform page)
            page.Anchor(Vector2.zero, Vector2.one, new RectOffset(PanelWidth + 2 * Widgets.Margin, Widgets.Margin, Widgets.Margin, Widgets.Margin));
    }

    /// <summary>
    /// Searches depth first and returns the first match, so a match deep inside an earlier child
    /// wins over a later sibling. The starting transform itself is not tested; null means nothing
    /// was found.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == name)
                return child;
            if (FindDeep(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Returns the whole layer, so switching that one object shows or hides the dialog. The close
    /// button gets no handler here; its user must attach one.
    /// </summary>
    private static GameObject Notice(Canvas screen, string title, string message, out Button close, out Text text)
    {
        var layer = Widgets.Screen(title, 50, screen);
        var dialog = Widgets.Dialog(layer, title, 520, Palette.Orange);
        text = Widgets.Label(dialog.Body, message, align: TextAnchor.MiddleCenter).Named("Message");
        close = Widgets.Button(dialog.Buttons, "OK", color: Palette.Green).GrowWidth();
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>A golden padlock in front of the locked character's chest.</summary>
    private static GameObject Padlock(Transform model)
    {
        // A child of the model, so it moves and scales with it. The name comes from the locker's
        // constant and must stay tied to it.
        var padlock = new GameObject(GameSelectionCharacterLocker.LockObjectName, model);
        padlock.transform.localPosition = new Vector3(0, 0.5f, 0.5f);
        padlock.transform.localScale = Vector3.one * 0.8f;
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, padlock.transform, Vector3.zero, new Vector3(0.5f, 0.42f, 0.16f)).name = "Body";
        var shackle = Palette.Shade(Palette.Yellow);
        // The posts run from 0.17 to 0.43 in height and the body ends at 0.21, so they sink 0.04
        // into it and leave no gap. The top bar, from 0.39 to 0.47, overlaps their upper ends in
        // the same way.
        Primitives.Create(PrimitiveType.Cube, shackle, padlock.transform, new Vector3(-0.16f, 0.3f, 0), new Vector3(0.08f, 0.26f, 0.08f)).name = "Left";
        Primitives.Create(PrimitiveType.Cube, shackle, padlock.transform, new Vector3(0.16f, 0.3f, 0), new Vector3(0.08f, 0.26f, 0.08f)).name = "Right";
        Primitives.Create(PrimitiveType.Cube, shackle, padlock.transform, new Vector3(0, 0.43f, 0), new Vector3(0.4f, 0.08f, 0.08f)).name = "Top";
        // The body's front face is at 0.08; the keyhole reaches from there to 0.10, so it stands
        // out instead of flickering within the same plane.
        Primitives.Create(PrimitiveType.Cube, Palette.Ink, padlock.transform, new Vector3(0, -0.02f, 0.09f), new Vector3(0.08f, 0.16f, 0.02f)).name = "Keyhole";
        return padlock;
    }

    /// <summary>Drags count inside the character stand only, over the picture of the row, and not on its arrows.</summary>
    private static PointerSample PointerOver(RectTransform stand, params Component[] controls)
    {
        var mouse = DeviceInput.mousePosition;
        var point = new Vector2(mouse.x, mouse.y);
        // The null camera means the rectangles are compared directly in screen coordinates, as for
        // an overlay canvas.
        bool inside = RectTransformUtility.RectangleContainsScreenPoint(stand, point, null)
            && !controls.Any(control => RectTransformUtility.RectangleContainsScreenPoint(control.Rect(), point, null));
        // Press and hold count only inside, but a release is reported anywhere, so a drag that
        // leaves the stand can still end. The position is a share of the screen's width, 480 of
        // 1920 giving 0.25, and 0 when the width is zero, which avoids a division by zero.
        return new PointerSample(
            DeviceInput.GetMouseButtonDown(0) && inside,
            DeviceInput.GetMouseButton(0) && inside,
            DeviceInput.GetMouseButtonUp(0),
            Screen.width > 0 ? mouse.x / Screen.width : 0,
            !inside);
    }
}
