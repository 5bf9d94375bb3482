using Game.Framework.App;

namespace Game.Tests;

/// <summary>
/// A started game shared by the tests of one class, for helpers that read the running application's tables and
/// texts; such classes belong in the "Global" collection, since the application object is process-wide.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly GameHost _host = new();

    public RunningGame() => App = _host.Start();

    public GameApp App { get; }

    public void Dispose() => _host.Dispose();
}
