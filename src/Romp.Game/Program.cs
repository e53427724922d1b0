using Romp.MiningSim;
using Romp.Shell;

#if DEBUG
if (MineAuthoringCommand.IsRequested(args))
    return MineAuthoringCommand.Run();
#endif
return new GameHost("Romp", typeof(Program).Assembly, bootScene: BootScene.Name).Run(args);
