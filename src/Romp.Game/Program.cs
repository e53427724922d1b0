using Romp.MiningSim;
using Romp.Shell;

#if DEBUG
if (MineAuthoringCommand.IsRequested(args))
    return MineAuthoringCommand.Run();
#endif
// The generated hook list is handed over as it is: finding it by reflection was some milliseconds of every start.
return new GameHost("Romp", Romp.Generated.LoadHookList.Run, bootScene: BootScene.Name).Run(args);
