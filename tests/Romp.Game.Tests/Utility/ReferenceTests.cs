/*
 * Checks the ways code refers to things indirectly: stored paths to assets and scenes, types kept
 * by name, enumeration names and weak references to engine objects. It also covers the log of
 * loaded objects. Tests set up resources or assets in a fresh TestWorld, go through the reference,
 * and check both what it resolves to and what happens when its target is missing, malformed,
 * destroyed or collected.
 */
using System.Runtime.CompilerServices;
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class ReferenceTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Declared out of numeric order and with a negative value, to show that Names follows the
    /// unsigned values: 1, 2, then -1, which is the largest when read as unsigned.
    /// </summary>
    private enum Step
    {
        Back = -1,
        Two = 2,
        One = 1,
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void StoredReferencesSurviveACopyAndLoadOnDemand()
    {
        Resources.Register<ScriptableTag>("Tags/Modal");
        var original = DataAsset.Create<Catalogue>(catalogue =>
        {
            catalogue.SetIdentity("0123456789abcdef0123456789abcdef", 7);
            catalogue.Tag = ResourcesObject.To<ScriptableTag>("Tags/Modal");
            catalogue.Scene = new ObjectPath("Modes/Lobby");
            catalogue.Kind = typeof(ScriptableEvent);
        });

        // Copies the fields, so identity, path, type and resource reference must all come through.
        var copy = EngineObject.Instantiate(original);

        Assert.Equal((original.Guid, 7), (copy.Guid, copy.LocalIdentifier));
        Assert.Equal(("Modes/Lobby", "Lobby", true), (copy.Scene.Path, copy.Scene.Name, copy.Scene.IsAssigned));
        Assert.Equal(typeof(ScriptableEvent), copy.Kind.SerializedType);
        Assert.Equal((typeof(ScriptableTag), "Modal"), (copy.Tag.Type, copy.Tag.ObjectName));
        // Must come before the load below: it shows that copying the reference and reading its
        // type and name have loaded nothing.
        Assert.Empty(Resources.FindObjectsOfTypeAll<ScriptableTag>());

        var request = copy.Tag.LoadAsynk();
        _world.Step();
        // Load after the asynchronous request gives the same asset, not a second one. A reference
        // without a path gives null.
        Assert.Same(Assert.IsType<ScriptableTag>(request.asset), copy.Tag.Load());
        Assert.Null(new ResourcesObject().Load());
    }

    /// <summary>
    /// A missing type, a missing assembly, a malformed version and a malformed name fail in
    /// different ways inside type lookup, and all must end as no type rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("Gone, Romp")]
    [InlineData("Gone, NoSuchAssembly")]
    [InlineData("Gone, Romp, Version=what")]
    [InlineData("[[,")]
    public void ATypeNameThatDoesNotResolveGivesNoTypeAndIsClearedBySaving(string name)
    {
        var reference = new SerializableType();
        // The name is written straight into the stored field, as loading saved data would. Single
        // also requires that the type has exactly one such field.
        var stored = SerializedFields.Of(typeof(SerializableType)).Single();
        stored.SetValue(reference, name);

        Assert.Null(reference.SerializedType);
        Assert.Equal(typeof(EngineObject), new ScriptableObjectValue { ObjectType = reference }.GetObjectType());
        reference.OnBeforeSerialize();
        Assert.Equal("", stored.GetValue(reference));
    }

    [Fact]
    public void TypeQueriesLookAtBaseClassesAndEnumerationsAtExactNames()
    {
        Assert.True(TypeExtensionsUtility.CheckGenericType(typeof(ScriptableIntValue), typeof(ScriptableValue<>)));
        // The interface is not found, because the query follows base classes alone.
        Assert.False(TypeExtensionsUtility.CheckGenericType(typeof(ScriptableIntValue), typeof(IObservableValue<>)));
        Assert.Contains(typeof(ScriptableTag), TypeExtensionsUtility.GetAllTypes());

        Assert.Equal(["One", "Two", "Back"], EnumHelpers<Step>.Names);
        Assert.Equal(("Back", "9"), (EnumHelpers<Step>.GetName(Step.Back), EnumHelpers<Step>.GetName((Step)9)));
        Assert.True(EnumHelpers<Step>.TryParse("Two", out var step) && step == Step.Two);
        // Stricter than Enum.TryParse, which would accept the number "2" and trim the space in "
        // Two".
        Assert.All(["two", "2", " Two", null], (string? text) => Assert.False(EnumHelpers<Step>.TryParse(text, out _)));
    }

    [Fact]
    public void AWeakObjectLetsGoOfWhatIsDestroyedOrUnreachable()
    {
        var thing = new GameObject();
        var weak = new WeakObject<GameObject, int>(thing, 3);
        var forgotten = ReferToAFreshAsset();
        // thing is still in use below and so survives, while nothing but the weak reference points
        // to the fresh asset.
        GC.Collect();
        Assert.Same(thing, weak.GetInstance());
        Assert.Null(forgotten.GetInstance());

        EngineObject.DestroyImmediate(thing);

        // "is null" tests the reference itself, so handing back the destroyed object would fail
        // here.
        Assert.True(weak.GetInstance() is null);
        // The text is checked as the exception's parameter name, not its message.
        Assert.Throws<ArgumentNullException>("No ref object", () => new WeakObject<GameObject>(thing));
    }

    [Fact]
    public void TheUsageLogListsInactiveObjectsAndLoadedResources()
    {
        new GameObject("Hidden").SetActive(false);
        Resources.Register("Row", () => Template.Create(() => new GameObject("Row")));
        Resources.Load<GameObject>("Row");

        OptimizationHelpers.PrintObjectUsage<GameObject>();

        Assert.Equal(
            ["Loaded GameObject objects count 2", "Loaded  GameObject object Hidden", "Loaded  GameObject object Row"],
            _world.Log.Messages);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still holds the asset when
    /// the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakObject<ScriptableTag> ReferToAFreshAsset() => new(DataAsset.Create<ScriptableTag>());

    private sealed class Catalogue : IdentifiedScriptableObject
    {
        public ResourcesObject Tag = new();
        public ObjectPath Scene = new();
        public SerializableType Kind = new();
    }
}
