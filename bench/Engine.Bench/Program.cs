namespace Engine.Bench;

/// <summary>Engine benchmarks: <c>Engine.Bench &lt;command&gt; [options]</c>; each command prints key=value figures.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "--help";
        var rest = args.Length > 1 ? args[1..] : [];
        switch (command)
        {
            case "tweens":
                return TweenBenchmark.Run(rest);
            case "--help":
                Console.WriteLine("Engine.Bench <command> [options]\ncommands:\n  tweens   tween step cost and bytes allocated per frame");
                return 0;
            default:
                Console.Error.WriteLine($"unknown command {command}; try --help");
                return 2;
        }
    }
}
