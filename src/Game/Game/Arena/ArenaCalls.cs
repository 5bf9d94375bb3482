using Game.Framework.App;
using Game.Game.PlayFab;
using Game.Rules.Progression;

namespace Game.Game.Arena;

/// <summary>
/// The arena's server functions as the shared rules call them: through the back-end client, without sending the
/// queued commands first, an answer read only when the function ran.
/// </summary>
public static class ArenaCalls
{
    public static IProgressionBackend Backend(GameApp app, PlayFabController client)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(client);
        var functions = new ClientFunctionRunner(() => client, flushCommands: false);
        return new ProgressionBackendQueue(app.persistents.commands, functions.Text, () => client.player.isDownloadedData, functions);
    }

    public static ProgressionState State(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return ProgressionState.From(app.persistents);
    }
}
