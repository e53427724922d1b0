/*
 * Stores a listener's fixed arguments and rebuilds them as the parameter list of a call. The
 * Create methods pass types, and values if there are any, to ReplaceHolders, which makes one
 * holder per argument through GetInstantiator and sorts the holders into arrays by kind. GetSize
 * and GetParameterFromArray reverse that sorting when Arrange puts a call together. The arrays,
 * HolderKinds, HoldersOf and typeToInstance must cover the same kinds, so a new kind has to be
 * added to each of them and to SaveParametersToArrays.
 */
namespace Framework.Utility;

// The stored arguments: one array per kind of holder, each holder knowing its position in the call.
public partial class FrameworkEventListener
{
    /// <summary>
    /// Must equal the number of arms in HoldersOf. With 11, type holders would be left out of
    /// GetSize, and the call would be looked up with too few parameters.
    /// </summary>
    private const int HolderKinds = 12;

    /// <summary>
    /// The order matters for types that are not keys themselves: GetInstantiator takes the first
    /// entry whose key the type can be assigned to. Types resolved that way are appended at run
    /// time.
    /// </summary>
    private static readonly OrderedDictionary<Type, Func<ParameterBase>> typeToInstance = new()
    {
        [typeof(bool)] = () => new BoolValueHolder(),
        [typeof(byte)] = () => new ByteValueHolder(),
        [typeof(float)] = () => new FloatValueHolder(),
        [typeof(int)] = () => new IntValueHolder(),
        [typeof(string)] = () => new StringValueHolder(),
        [typeof(EngineObject)] = () => new ObjectValueHolder(),
        [typeof(Vector2)] = () => new Vector2ValueHolder(),
        [typeof(Vector3)] = () => new Vector3ValueHolder(),
        [typeof(Vector4)] = () => new Vector4ValueHolder(),
        [typeof(Color)] = () => new ColorValueHolder(),
        [typeof(Enum)] = () => new EnumValueHolder(),
        [typeof(Type)] = () => new TypeValueHolder(),
    };

    /// <summary>
    /// Order inside these arrays carries no meaning, because a holder's Index gives its position in
    /// the call. Together the arrays hold each position from 0 up once.
    /// </summary>
    public BoolValueHolder[] boolParameters = [];
    public ByteValueHolder[] byteParameters = [];
    public FloatValueHolder[] floatParameters = [];
    public IntValueHolder[] intParameters = [];
    public StringValueHolder[] stringParameters = [];
    public ObjectValueHolder[] objectParameters = [];
    public Vector2ValueHolder[] vector2Parameters = [];
    public Vector3ValueHolder[] vector3Parameters = [];
    public Vector4ValueHolder[] vector4Parameters = [];
    public ColorValueHolder[] colorParameters = [];
    public EnumValueHolder[] enumParameters = [];
    public TypeValueHolder[] typeParameters = [];

    /// <summary>Makes holders for arguments of that type; null when none can store it.</summary>
    public static Func<ParameterBase>? GetInstantiator(Type type)
    {
        if (typeToInstance.TryGetValue(type, out var factory))
            return factory;
        // CurrencyType, for example, is no key, but Enum is assignable from it, so it gets
        // EnumValueHolder. A long matches nothing and gives null.
        foreach (var (held, inherited) in typeToInstance)
        {
            // Remembers the match, so the next lookup of this type succeeds directly. Adding while
            // enumerating works only because the method returns before the loop advances.
            if (held.IsAssignableFrom(type))
                return typeToInstance[type] = inherited;
        }
        return null;
    }

    /// <summary>
    /// True for an empty array, so a call without arguments can be stored.
    /// </summary>
    public static bool CanCreateFromTypes(Type[] types) => Array.TrueForAll(types, static type => GetInstantiator(type) is not null);

    /// <summary>A new holder for each type; null when one of them cannot be stored.</summary>
    public static ParameterBase[]? GetFromTypes(Type[] types)
    {
        if (Array.Find(types, static type => GetInstantiator(type) is null) is { } unsupported)
        {
            Log.Info($"null for {unsupported}");
            return null;
        }

        return Array.ConvertAll(types, static type =>
        {
            var holder = GetInstantiator(type)!();
            // The holder's kind can be wider than the argument's type, as with an enum, and
            // GetInvokeTypes needs the exact type to find the right overload.
            holder.SetSerializedType(type);
            return holder;
        });
    }

    /// <inheritdoc cref="CreateFromValues"/>
    public bool CreateFromTypes(Type[] types) => ReplaceHolders(types, []);

    /// <summary>Replaces the holders. False, leaving them, when a type cannot be stored; the remap is cleared either way.</summary>
    public bool CreateFromValues(object[] objects) => ReplaceHolders(Array.ConvertAll(objects, static value => value.GetType()), objects);

    /// <summary>
    /// The name is stored first, so it changes even when the result is false.
    /// </summary>
    public bool CreateMethodFromTypes(string methodName, Type[] types)
    {
        this.methodName = methodName;
        return CreateFromTypes(types);
    }

    /// <summary>
    /// The values must not be null, since their own types choose the holders.
    /// </summary>
    public bool CreateMethodFromValues(string methodName, object[] objects)
    {
        this.methodName = methodName;
        return CreateFromValues(objects);
    }

    private bool ReplaceHolders(Type[] types, object[] values)
    {
        // Old pairs refer to positions of the previous call. SetRemap must therefore come after
        // this, as in AddForwardingListener.
        remap = [];
        if (!CanCreateFromTypes(types))
            return false;

        var holders = GetFromTypes(types)!;
        // Runs zero times for CreateFromTypes, which passes no values.
        for (int index = 0; index < values.Length; index++)
            holders[index].SetValue(values[index]);
        SaveParametersToArrays(holders);
        return true;
    }

    private void SaveParametersToArrays(ParameterBase[] parameters)
    {
        // Index is a byte, so a call has at most 255 arguments. The check comes before any array
        // is replaced.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(parameters.Length, byte.MaxValue, nameof(parameters));
        for (int index = 0; index < parameters.Length; index++)
            parameters[index].Index = (byte)index;

        // The arguments (5, "a", 7) become two int holders with indexes 0 and 2 and one string
        // holder with index 1.
        boolParameters = [.. parameters.OfType<BoolValueHolder>()];
        byteParameters = [.. parameters.OfType<ByteValueHolder>()];
        floatParameters = [.. parameters.OfType<FloatValueHolder>()];
        intParameters = [.. parameters.OfType<IntValueHolder>()];
        stringParameters = [.. parameters.OfType<StringValueHolder>()];
        objectParameters = [.. parameters.OfType<ObjectValueHolder>()];
        vector2Parameters = [.. parameters.OfType<Vector2ValueHolder>()];
        vector3Parameters = [.. parameters.OfType<Vector3ValueHolder>()];
        vector4Parameters = [.. parameters.OfType<Vector4ValueHolder>()];
        colorParameters = [.. parameters.OfType<ColorValueHolder>()];
        enumParameters = [.. parameters.OfType<EnumValueHolder>()];
        typeParameters = [.. parameters.OfType<TypeValueHolder>()];
    }

    private int GetSize()
    {
        int size = 0;
        for (int kind = 0; kind < HolderKinds; kind++)
            size += HoldersOf(kind).Length;
        return size;
    }

    /// <summary>
    /// Null when no holder has that index; Arrange then leaves the position null.
    /// </summary>
    private ParameterBase? GetParameterFromArray(int index)
    {
        for (int kind = 0; kind < HolderKinds; kind++)
        {
            foreach (var holder in HoldersOf(kind))
            {
                if (holder.Index == index)
                    return holder;
            }
        }
        return null;
    }

    /// <summary>
    /// The results are for reading only: each is really an array of its own holder type, and
    /// storing another kind in it would throw.
    /// </summary>
    private ParameterBase[] HoldersOf(int kind) => kind switch
    {
        0 => boolParameters,
        1 => byteParameters,
        2 => floatParameters,
        3 => intParameters,
        4 => stringParameters,
        5 => objectParameters,
        6 => vector2Parameters,
        7 => vector3Parameters,
        8 => vector4Parameters,
        9 => colorParameters,
        10 => enumParameters,
        _ => typeParameters,
    };
}
