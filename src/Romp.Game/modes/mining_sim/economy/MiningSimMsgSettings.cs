using Framework.UI.Kit;
using GameModes.MiningSim.Managers;

namespace GameModes.MiningSim.UI;

/// <summary>What one message box says, what its two buttons do and which of the mode's purchases it offers beside them.</summary>
public sealed class MiningSimMsgSettings : DataAsset
{
    public string Title = "";
    public string Description = "";
    public string Button1Name = "";
    public MiningSimEasyEvents.EventType Button1Event;
    public string Button2Name = "";
    public MiningSimEasyEvents.EventType Button2Event;
    public string IAPTitle = "";
    public string IAPDescription = "";
    public Icon IAPIcon = Icon.Gem;
    public MiningSimIAPManager.MiningIAP MiningIAP;

    /// <summary>The box the HUD's backpack opens: the two upgrades, and the nuclear bomb on offer beside them.</summary>
    public static MiningSimMsgSettings Upgrades() => Create<MiningSimMsgSettings>(settings =>
    {
        (settings.Title, settings.Description) = ("Upgrades", "Carry more ore and dig faster!");
        // The first button carries no price: a box whose first button upgrades the backpack shows the offer's gem price on it.
        (settings.Button1Name, settings.Button1Event) = ("Better Drill", MiningSimEasyEvents.EventType.UpgradeDrill);
        (settings.Button2Name, settings.Button2Event) = ("Bigger Backpack", MiningSimEasyEvents.EventType.UpgradeBackpack);
        (settings.IAPTitle, settings.IAPDescription, settings.IAPIcon) = ("Nuclear Bomb", "Blows a huge hole in the mine!", Icon.Star);
        settings.MiningIAP = MiningSimIAPManager.MiningIAP.NuclearBomb;
    });
}
