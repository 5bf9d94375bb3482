using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Game.PlayFab;

/// <summary>
/// The application object's back-end client, declared beside the client so that the application frame need not
/// know it: <c>app.playfab</c> reads as it always has wherever the client is in use. Folders below this one see the
/// client through what they declare themselves (<see cref="UICore.INetworkErrorBackend"/>,
/// <see cref="global::Game.Services.IServerFunctions"/>).
/// </summary>
public static class GameAppBackend
{
    extension(GameApp app)
    {
        /// <summary>The back-end client of the running game; null before the loading scene has made it.</summary>
        public PlayFabController? playfab => app.services.Get<PlayFabController>(ServiceProvideOptions.nested);
    }
}
