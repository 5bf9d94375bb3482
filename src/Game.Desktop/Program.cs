using Game.Game.Simulation;

// The simulator runs in a process of its own compilation settings; see SimulatorProcess. A build compiled ahead of
// time runs optimised code from its first call already, and a second process start would cost more than it saves.
if (args is [Game.Desktop.SimulateCommand.Name, ..] && !Game.Desktop.BuildInfo.ReadyToRun && !SimulatorProcess.IsTuned
    && SimulatorProcess.RunTuned(args) is { } code)
{
    return code;
}
return Game.Desktop.DesktopApp.Execute(args, Console.Out, Console.Error);
