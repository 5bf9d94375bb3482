/*
 * Starts a connection through the room client and turns the callback that follows into the task's
 * final state. Execute builds the settings and begins the attempt; reaching the master server
 * completes it as success, while a refused start, a Cancel or a disconnect completes it as failed.
 */
using Foundation.Logging;
using Game.Rules.Rooms;

namespace Game.Game.RealTime;

/// <summary>Connects to the room service as this application and version.</summary>
public sealed class ConnectTask : TaskBase
{
    /// <summary>Why the connection ended while connecting; None unless it did.</summary>
    public DisconnectCause cause;

    public static ConnectTask Create(PhotonController owner) => Create<ConnectTask>(owner);

    public ConnectTask Execute(RoomAppSettings? appSettings)
    {
        state = State.executing;
        var defaults = controller!.defaultSettings;
        // The caller can override appId and address separately, and a null falls back to the
        // controller's default. The version is built here whatever the caller passed: version
        // "1.2" with build 7 gives "1.2 l7".
        var settings = new RoomAppSettings
        {
            appId = appSettings?.appId ?? defaults.appId,
            address = appSettings?.address ?? defaults.address,
            appVersion = AppVersion(controller.applicationVersion, controller.logicBuildNumber),
        };
        if (!client.ConnectUsingSettings(settings))
        {
            Log.Info("photon: the connection could not be started");
            Complete(State.failed);
        }
        return this;
    }

    /// <summary>"{version} l{build}": clients whose versions differ never meet.</summary>
    public static string AppVersion(string version, int logicBuildNumber) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} l{1}", version, logicBuildNumber);

    public void Cancel()
    {
        Log.Info("photon: connecting cancelled");
        Complete(State.failed);
    }

    public override void OnConnectedToMaster() => Complete(State.success);

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Info("photon: disconnected while connecting: " + cause);
        // Stored before Complete, so code that reacts to the failed state can already read the
        // reason.
        this.cause = cause;
        Complete(State.failed);
    }
}
