using Game.Game.Simulation;

// The simulator runs in a process of its own compilation settings; see SimulatorProcess.
if (args is [Game.Desktop.SimulateCommand.Name, ..] && !SimulatorProcess.IsTuned && SimulatorProcess.RunTuned(args) is { } code)
{
    return code;
}
return Game.Desktop.DesktopApp.Execute(args, Console.Out, Console.Error);
