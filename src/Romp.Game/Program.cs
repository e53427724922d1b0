using Romp.MiningSim;
using Romp.Shell;

#if DEBUG
if (MineAuthoringCommand.IsRequested(args))
    return MineAuthoringCommand.Run();
#endif
// Before anything else: a bot may start itself again under its runtime settings.
Romp.Bots.BotRuntimeSettings.Apply(args);
// The generated hook list is handed over as it is: finding it by reflection was some milliseconds of every start.
return new GameHost("Romp", Romp.Generated.LoadHookList.Run, bootScene: BootScene.Name).Run(args);
