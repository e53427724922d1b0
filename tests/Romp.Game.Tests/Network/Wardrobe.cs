using Core.Character;
using Romp.Networking;

namespace Romp.Game.Tests.Network;

/// <summary>A behaviour that receives an appearance, as a character's does: by command, and as a variable declared with the class.</summary>
public sealed class Wardrobe : NetworkBehaviour
{
    public List<ICustomizationData?> Received { get; } = [];

    public ICustomizationData? Worn => Received.Count > 0 ? Received[^1] : null;

    public Command<ICustomizationData?> WearCommand => field ??= new(data => Received.Add(data));

    public SyncVar<CustomizationData?> Shown => field ??= new();
}

/// <summary>What a hostile client puts in a <see cref="Wardrobe"/>'s place: the same bytes as an appearance, with any list it likes.</summary>
public sealed class ForgedWardrobe : NetworkBehaviour
{
    public Command<(int Face, int Expression, int Skin, List<string> Guids)> WearCommand => field ??= new(_ => { });
}
