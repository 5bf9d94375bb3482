/*
 * Passes the command line and both console streams to BenchCommand.Run and exits with its result.
 */
using Engine.Bench;

return BenchCommand.Run(args, Console.Out, Console.Error);
