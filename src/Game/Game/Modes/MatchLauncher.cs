using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.RealTime;

namespace Game.Game.Modes;

/// <summary>
/// A developer's way into a co-operative match without its unlock: once the game stands on its main screen it
/// searches for the match named by <see cref="match"/> ("raid" makes a raid room of the first boss and writes its
/// code to the log, "raid:CODE" joins that room, "defense" searches for a defence partner; each with the tickets its
/// fight tab asks for); with
/// <see cref="quitAfter"/> the game quits once it is back from the match.
/// </summary>
public sealed class MatchLauncher : Behaviour
{
    public string match = "";
    public bool quitAfter;

    /// <summary>Keeps a launcher across the game's scenes.</summary>
    public static MatchLauncher Install(EngineRuntime runtime, string match, bool quitAfter)
    {
        var go = new GameObject(runtime, "MatchLauncher");
        go.DontDestroyOnLoad();
        var launcher = go.AddComponent<MatchLauncher>();
        launcher.match = match;
        launcher.quitAfter = quitAfter;
        return launcher;
    }

    protected override void Start() => Run().Forget("match launcher");

    private GameApp? app => Locator<GameApp>.Get(Runtime);

    private PhotonController? photon => app?.services.Get<PhotonController>(ServiceProvideOptions.nested);

    private bool OnMainScreen => Runtime.Scenes.GetSceneByName(NormalModeController.MainSceneName) is not null && !InMatch;

    private bool InMatch => Runtime.Scenes.GetSceneByName(PhotonController.raidScene) is not null || Runtime.Scenes.GetSceneByName(PhotonController.defenseScene) is not null;

    private bool IsRaid => match == "raid" || match.StartsWith("raid:", StringComparison.Ordinal);

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private async Task Run()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => app is { persistents.player.isDownloadedData: true } && photon?.client is not null && OnMainScreen, token);
        // What the main screen puts up first (the name, a notice, the day's rewards) would sit over the match; each
        // closed popup lets its entry chain open the next, so they are closed until none comes for a while.
        for (var quiet = 0; quiet < 2;)
        {
            await Runtime.Waits.Delay(1f, true, token);
            var popups = app!.services.Get<UICore.UIManager>(ServiceProvideOptions.nested);
            if (popups?.GetTopPopup() is null)
            {
                quiet++;
                continue;
            }
            quiet = 0;
            popups.CloseAllPopups();
        }
        var p = photon!;
        bool found;
        if (match == "defense" && app!.persistents.defenseMode.ticketCount < 1)
        {
            // The fight tab lets nobody in without a ticket, and the service pays a match without one nothing.
            Log.Warning("match: no defence ticket; a defence match needs one");
            found = false;
        }
        else if (match == "defense" && app!.services.Get<UICore.UIManager>(ServiceProvideOptions.nested) is { } ui)
        {
            // The way a player goes: the matchmaking popup runs the search and its cancel.
            var stage = app.persistents.defenseMode.highestStage;
            await ui.ShowPopupAsync<RealTime.PopupMatchMaking>(popup => popup.stage = stage);
            found = true;
        }
        else if (match == "defense")
        {
            found = await p.FindMatchDefense(app!.persistents.defenseMode.highestStage);
        }
        else if (IsRaid && app!.persistents.raidMode is { } raid && raid.ticketCount < raid.matchCost)
        {
            // The fight tab's create and join buttons are off while the tickets fall short of the raid's cost.
            Log.Warning(Invariant($"match: {raid.ticketCount} raid tickets for a raid that costs {raid.matchCost}; a raid needs its cost in tickets"));
            found = false;
        }
        else if (IsRaid)
        {
            var code = match.Length > 5 ? match[5..] : null;
            found = await p.FindMatchRaid(code is null ? 1 : -1, code, 1);
            if (found)
            {
                // Scripts that start the others read the code from this line.
                Log.Info("match: raid room " + p.GetCurrentRoomCode());
                await p.BeginMatch();
            }
        }
        else
        {
            Log.Warning("match: no match is called '" + match + "'");
            return;
        }
        Log.Info("match: search " + (found ? "found a room" : "found nothing"));
        if (!quitAfter)
        {
            return;
        }
        if (!found)
        {
            // A script waiting for this game's match learns at once, by the exit code, that there is none.
            Runtime.Application.Fail("the match could not be joined");
            return;
        }
        // A defence search that finds nobody still plays, with a bot; a search that ends nowhere quits at once.
        var limit = Runtime.Time.RealtimeSinceStartup + 60f;
        await Runtime.Waits.WaitUntil(() => InMatch || Runtime.Time.RealtimeSinceStartup > limit, token);
        await Runtime.Waits.WaitUntil(() => OnMainScreen, token);
        Log.Info("match: back from the match");
        await Runtime.Waits.Delay(2f, true, token);
        Runtime.Application.Quit();
    }
}
