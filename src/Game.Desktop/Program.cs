return Game.Desktop.DesktopApp.Execute(args, Console.Out, Console.Error);
