/*
 * Checks the row of selectable characters: where the models stand, which one is selected, and how
 * the row moves, wraps and sorts. Row builds a list over given templates, and the tests then call
 * its methods or set its speed directly while _world steps the frames. A character in slot n
 * stands at x = n, and selecting it brings the row to x = -n, which is what most position checks
 * rely on. The last tests need no row: they compare two looks, and the templates in code with the
 * shipped JSON.
 */
using System.Text.Json;
using Core.Character;
using Romp.Engine.Tweening;
using Framework.Store.Characters;

namespace Romp.Game.Tests.Stores;

/// <summary>The character row's own rules: slots, selection, stepping, coasting and snapping, wrapping, and the stored-look test.</summary>
public sealed class CharacterRowTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Counts ActiveCharacterChanged over the whole test, including the selection made when the row
    /// wakes.
    /// </summary>
    private int _changes;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the row under an inactive holder and activates it last, so the list has its
    /// templates, prefab and parent when it starts. Every model is made by the same small factory
    /// and is called "Model" at first.
    /// </summary>
    private GameSelectionCharactersList Row(params (string Key, int Index)[] templates)
    {
        var stage = new GameObject("Stage");
        var row = new GameObject("Row", stage.transform).transform;
        row.localPosition = new Vector3(0, -1, 6);
        var holder = new GameObject("Row holder");
        holder.SetActive(false);
        var list = holder.AddComponent<GameSelectionCharactersList>(made =>
        {
            made.CharacterTemplates = templates.ToDictionary(t => t.Key, t => new TemplateData(t.Index, new CustomizationData()));
            made.CharacterPrefab = parent => new GameObject("Model", parent).AddComponent<CharacterCustomizer>();
            made._charactersParent = row;
            made.Pointer = static () => default;
        });
        // Subscribed before the holder is activated; otherwise the first selection would go
        // uncounted and the first test would see 0 changes instead of 1.
        list.ActiveCharacterChanged += () => _changes++;
        holder.SetActive(true);
        return list;
    }

    private static float X(CharacterInstance instance) => instance.Model.transform.localPosition.x;

    [Fact]
    public void TemplatesStandInTheirSlotsAndTheFirstIsSelectedAtOnce()
    {
        // The keys are given out of order: B has slot 0, C slot 1 and A slot 2, so the row must
        // read B, C, A. No frame is stepped before the checks, which is what "at once" means here.
        var list = Row(("A", 2), ("B", 0), ("C", 1));

        Assert.Equal(["B", "C", "A"], list.Instances.Select(instance => instance.Key));
        Assert.Equal([0f, 1f, 2f], list.Instances.Select(X));
        Assert.True(list.GetActiveCharacter(out string key, out _));
        Assert.Equal("B", key);
        Assert.Equal(0f, list._charactersParent!.localPosition.x);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void SteppingWrapsAtBothEndsAndAnUnknownKeyChangesNothing()
    {
        var list = Row(("A", 0), ("B", 1), ("C", 2), ("D", 3), ("E", 4));

        list.PreviousCharacter();
        Assert.Equal(4, list.ActiveIndex);
        list.NextCharacter();
        Assert.Equal(0, list.ActiveIndex);
        // Taken after the two steps, so that only the unknown key is measured.
        int changes = _changes;
        list.ChangeSelection("Nobody");
        Assert.Equal((0, changes), (list.ActiveIndex, _changes));
    }

    [Fact]
    public void ASlowReleaseSnapsAtOnceAndAFastOneCoastsFirst()
    {
        var list = Row(("A", 0), ("B", 1), ("C", 2));
        // Standing still, the row selects the nearest again each time a selection has arrived.
        _world.StepUntil(() => !list.changeInProcess);

        // Slow enough to be dropped within one frame, whereas the 0.5 set further down is still at
        // or above SnapSpeed after a frame and has moved the row.
        list.delta = 0.001f;
        _world.Step();
        Assert.Equal(0f, list.delta);

        // The slow release may have started another selection, so the row has to arrive again
        // before the fast one is tried.
        _world.StepUntil(() => !list.changeInProcess);
        list.delta = 0.5f;
        _world.Step();
        Assert.InRange(list.delta, GameSelectionCharactersList.SnapSpeed, 0.5f);
        Assert.NotEqual(0f, list._charactersParent!.localPosition.x);
        int coasting = _world.StepUntil(() => list.delta == 0, maxFrames: 2000);
        Assert.True(coasting > 10, $"the row stopped after {coasting} frames");
    }

    [Fact]
    public void TheRowWrapsOnlyOnceTheUnlockListIsKnown()
    {
        var list = Row(("A", 0), ("B", 1), ("C", 2), ("D", 3), ("E", 4), ("F", 5));
        var row = list._charactersParent!;
        // Joins the children's names in sibling order. The names are numbers in slot order, so a
        // wrapped character shows up as a number out of place.
        string Order() => string.Join(" ", Enumerable.Range(0, row.childCount).Select(i => row.GetChild(i).name));
        // A tween still running from the first selection could pull the row away from the position
        // set by hand on the next line.
        row.KillTweens();
        row.localPosition = row.localPosition with { x = -9.5f };

        list.WrapAround();
        Assert.Equal("0 1 2 3 4 5", Order());

        list.UnlockedSort = true;
        // Same position as in the first call, with only UnlockedSort changed. One call moves one
        // character: 0 goes from the front to the end, at x = 7.
        list.WrapAround();
        Assert.Equal("1 2 3 4 5 0", Order());
        Assert.Equal(7f, row.GetChild(row.childCount - 1).localPosition.x);
    }

    [Fact]
    public void ASelectionAwayFromTheMiddleCountsAsArrivedOnceTheRowIsThere()
    {
        var list = Row(("A", 0), ("B", 1), ("C", 2));
        _world.StepSeconds(0.3f);

        list.ChangeSelection("C");
        _world.Step(2);
        Assert.True(list.changeInProcess);
        _world.StepUntil(() => !list.changeInProcess, maxFrames: 100);
        // C stands in slot 2, so the row ends at -2, compared to two decimals because it gets
        // there by moving over several frames.
        Assert.Equal(-2f, list._charactersParent!.localPosition.x, 2);
    }

    [Fact]
    public void SortingPutsUnlockedCharactersFirstAndKeepsTheSelection()
    {
        var list = Row(("A", 0), ("B", 1), ("C", 2), ("D", 3));
        list.ChangeSelection("C");

        // The unlocked keys are passed as D, B but come out as B, D: each group keeps its earlier
        // order. C moves from slot 2 to slot 3, so the row must stand at -3 for C to remain the
        // selected one.
        list.UpdateCharacterSorting(["D", "B"]);

        Assert.Equal(["B", "D", "A", "C"], list.Instances.Select(instance => instance.Key));
        Assert.Equal([0f, 1f, 2f, 3f], list.Instances.Select(X));
        Assert.True(list.GetActiveCharacter(out string key, out _));
        Assert.Equal("C", key);
        Assert.Equal(-3f, list._charactersParent!.localPosition.x);
    }

    /// <summary>
    /// The order of the clothes doesn't count, but their number does: "a" alone is no match for "a"
    /// and "b".
    /// </summary>
    public static TheoryData<int, int, int, string[], bool> Looks => new()
    {
        // face, expression, skin and clothes of the second look against face 7, 0, 0, [a, b]
        { 7, 0, 0, ["b", "a"], true },
        { 7, 0, 0, ["a", "b"], true },
        { 3, 0, 0, ["a", "b"], false },
        { 7, 1, 0, ["a", "b"], false },
        { 7, 0, 4, ["a", "b"], false },
        { 7, 0, 0, ["a"], false },
        { 7, 0, 0, ["a", "c"], false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TwoLooksAreTheSameWhenFaceExpressionSkinAndClothesAgree(int face, int expression, int skin, string[] clothes, bool same)
    {
        var stored = new CustomizationData { Face = 7, ClothesGuids = ["a", "b"] };
        var worn = new CustomizationData { Face = face, Expression = expression, SkinColorIndex = skin, ClothesGuids = [.. clothes] };

        Assert.Equal(same, GameSelectionUserCharacterSaver.SameLook(stored, worn));
    }

    [Fact]
    public void TheCharactersInCodeAgreeWithTheBackEndsList()
    {
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "seed", "CharacterTemplates.json")));
        var listed = shipped.RootElement.GetProperty("Templates");
        var built = CharacterTemplates.Build();

        // Sorted keys are compared first, so a character missing on either side fails here; the
        // loop alone would miss one found only in the JSON.
        Assert.Equal(built.Keys.Order(), listed.EnumerateObject().Select(entry => entry.Name).Order());
        Assert.Equal(0, built[CharacterTemplates.Starter].index);
        foreach (var (key, template) in built)
        {
            var entry = listed.GetProperty(key);
            var look = entry.GetProperty("CustomizationData");
            Assert.Equal(
                (template.index, template.FaceGuid, template.CustomizationData.Face, template.CustomizationData.SkinColorIndex),
                (entry.GetProperty("index").GetInt32(), entry.GetProperty("FaceGuid").GetString(), look.GetProperty("_face").GetInt32(),
                 look.GetProperty("_skinColorIndex").GetInt32()));
            // Compared in order, stricter than SameLook, which accepts the same clothes in another
            // order.
            Assert.Equal(template.CustomizationData.ClothesGuids, look.GetProperty("_clothesGuids").EnumerateArray().Select(guid => guid.GetString()));
        }
    }
}
