using System.Globalization;
using System.Text;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;

namespace Game.Services.Nv;

/// <summary>
/// Asks the publisher's reward server for this device's number for a game and hands it to a callback: -1 when
/// the server cannot be reached in time, 0 when its answer is not a whole number. The component removes itself
/// once it has answered, so each query needs a new one. The game itself grants nothing from it.
/// </summary>
public sealed class Reward : Behaviour
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public void connect(string uuid, string gameid, Action<int>? callback) => Query(uuid, gameid, callback).Forget("the reward query");

    private async Task Query(string uuid, string gameid, Action<int>? callback)
    {
        ArgumentNullException.ThrowIfNull(uuid);
        ArgumentNullException.ThrowIfNull(gameid);
        var web = KitWeb.Of(Runtime);
        var reply = await web.PostForm(KitAddresses.Of(Runtime).RewardPage, [new("idx", uuid), new("gameid", gameid)], Timeout);
        string text;
        if (reply.Ok)
        {
            text = Encoding.UTF8.GetString(reply.Body);
        }
        else
        {
            Log.Error("connection error : " + reply.Error);
            text = "-1";
        }
        var number = int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (!IsAlive)
        {
            return;
        }
        callback?.Invoke(number);
        Destroy(this);
    }
}
