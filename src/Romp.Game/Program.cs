using Romp.Shell;

return new GameHost("Romp", typeof(Program).Assembly, bootScene: BootScene.Name).Run(args);
