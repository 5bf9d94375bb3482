using Engine.Bench;

if (args.Length > 0 && args[0] == "ui")
{
    return UiBenchmark.Run(args[1..]);
}
Console.WriteLine("Engine.Bench ui headless | window [--frames N]");
return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
