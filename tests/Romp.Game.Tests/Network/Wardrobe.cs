using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Network;

/// <summary>A behaviour that receives an appearance, as a character's does.</summary>
public sealed class Wardrobe : NetworkBehaviour
{
    public CustomizationData? Worn { get; private set; }

    public Command<CustomizationData?> WearCommand => field ??= new(data => Worn = data);
}

/// <summary>What a hostile client puts in a <see cref="Wardrobe"/>'s place: the same call, with a count no reader should accept.</summary>
public sealed class ForgedWardrobe : NetworkBehaviour
{
    public Command<(bool Present, int Face, int Expression, int Skin, int Count)> WearCommand => field ??= new(_ => { });
}
