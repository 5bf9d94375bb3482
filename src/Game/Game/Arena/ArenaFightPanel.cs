/*
 * Lists the players around the local player on its tier's leaderboard and opens the challenge
 * panel for a chosen row. RefreshOpponents fills playersRx, and the collection drives the rest: a
 * CollectionPresenter builds a row for each entry through CreateRow, and an add subscription feeds
 * the pinned own row. Start has to bind both before it starts the first load. The scroll methods
 * translate an index in playersRx into a row's position and move the content there. The panel
 * registers itself as a service, through which ArenaModeController reloads the list after a duel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Reactive;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// The arena's main panel: the players ranked around the player on its tier's board, the pinned own row, the duel
/// tickets, the season countdown and the player's duel opener.
/// </summary>
public sealed class ArenaFightPanel : Presenter<GameApp>
{
    public Transform? itemContainer;
    public UiText? ticketText;
    public UiText? seasonResetText;
    public Button? btnInfo;
    public Button? btnDualOpener;
    public UiText? txtDuelOpener;
    public ArenaChallengePanel? challengePanel;
    public ItemArenaSelf? itemSelf;
    public ScrollRect? scrollMap;
    public RectTransform? viewPort;
    public Template? itemOpponentTemplate;

    /// <summary>
    /// Start replaces this collection, so a subscription made before Start would stay on the old
    /// one.
    /// </summary>
    public ReactiveCollection<LeaderboardEntry> playersRx { get; private set; } = new();

    /// <summary>The running list load.</summary>
    public Task refresh { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Stays null when no container is assigned; RowRect then finds no rows, and the focus and
    /// scroll methods do nothing.
    /// </summary>
    private CollectionPresenter? _rows;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        game.services.Set<ArenaFightPanel>(this);
        // Takes the registration back when the bindings are disposed, so that lookups do not
        // return a panel that is gone.
        Disposable.Create((game, this), static s => s.game.services.Unset<ArenaFightPanel>(s.Item2)).AddTo(bindingContext);
        playersRx = new ReactiveCollection<LeaderboardEntry>();
        if (itemContainer is not null)
        {
            // Clears children already in the container, so that only bound rows remain; counting
            // down keeps the remaining indices valid while children go.
            for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
            {
                Destroy(itemContainer.GetChild(i).GameObject);
            }
            _rows = itemContainer.GameObject.GetOrAddComponent<CollectionPresenter>();
            _rows._holder = itemContainer;
            _rows.Bind<LeaderboardEntry, ItemArenaOpponent>(playersRx, CreateRow);
        }
        var own = game.playfab?.player.playFabId;
        // Subscribed before the first refresh, because only later adds are reported and the own
        // entry would otherwise be missed.
        playersRx.ObserveAdd().Subscribe(e =>
        {
            if (e.Value.PlayFabId == own && itemSelf is not null)
            {
                itemSelf.panel = this;
                itemSelf.SetData(e.Value, ScrollTo);
            }
        }).AddTo(bindingContext);
        var arena = game.persistents.arenaMode;
        arena.ticketCountRx.Subscribe(t => ticketText?.Text = t.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddTo(bindingContext);
        if (txtDuelOpener is not null)
        {
            txtDuelOpener.RichText = false;
            txtDuelOpener.MarkPlayerWritten();
        }
        arena.duelOpenerTextRx.Subscribe(t => txtDuelOpener?.Text = t).AddTo(bindingContext);
        // Turns frames into seconds: 12.1 and 12.6 both store 12 and raise nothing, and 13.0
        // raises the next change. The season text is therefore rebuilt once a second, and once at
        // subscription for the starting -1.
        var seconds = new ReactiveProperty<int>(-1).AddTo(bindingContext);
        Observable.EveryUpdate(Runtime.FrameProvider).Subscribe(_ => seconds.Value = (int)Runtime.Time.RealtimeSinceStartup).AddTo(bindingContext);
        seconds.Subscribe(_ => ShowSeason()).AddTo(bindingContext);
        refresh = RefreshOpponents();
        refresh.Forget(nameof(RefreshOpponents));
        // A claim that moves the player up a tier changes the board the list comes from.
        arena.tierRx.Skip(1).Subscribe(_ =>
        {
            // The skipped first value is the current tier, which the load above already covers. An
            // earlier load is not cancelled; refresh just points to the newest one.
            refresh = RefreshOpponents();
            refresh.Forget(nameof(RefreshOpponents));
        }).AddTo(bindingContext);
        btnInfo?.OnClick.AddListener(() => PopupInfo.ShowArenaInfo().Forget("arena info"));
        btnDualOpener?.OnClick.AddListener(() => UIManagers.Of(this)?.ShowPopupAsync<PopupChangeDuelOpener>().Forget("duel opener"));
        GetOpenerText().Forget(nameof(GetOpenerText));
    }

    private void ShowSeason()
    {
        if (app is not { } game)
        {
            return;
        }
        var now = Runtime.Clock.UtcNow;
        // Time to the next monthly reset; 3 days, 4 hours, 5 minutes and 6 seconds show as
        // 03:04:05:06, and a negative rest as zeros.
        var left = game.persistents.environment.serverTime.GetNextResetTimeMonthly(now) - now;
        seasonResetText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_arena_text_fighttab_seasonend", "{0} until season ends"), ArenaCountdown.Format(left));
    }

    /// <summary>
    /// Called by the collection binding for an entry; returns null when the template or container
    /// is missing or no row could be made.
    /// </summary>
    private ItemArenaOpponent? CreateRow(LeaderboardEntry entry)
    {
        if (itemOpponentTemplate is null || itemContainer is null)
        {
            return null;
        }
        var row = Runtime.Instantiate<ItemArenaOpponent>(itemOpponentTemplate, itemContainer, false);
        if (row is null)
        {
            return null;
        }
        // Reads the entry from the row at the click, so the challenge opens for whatever the row
        // shows then.
        row.onFightClicked = r => { if (r.playerDataRx.Value is { } e) { challengePanel?.Show(e); } };
        row.SetData(entry);
        return row;
    }

    /// <summary>Reloads the list once the player has a rank: the board of its tier around it, own entry included.</summary>
    public async Task RefreshOpponents()
    {
        if (app is not { } game)
        {
            return;
        }
        var token = DestroyCancellationToken;
        var arena = game.persistents.arenaMode;
        try
        {
            // "0/0" or an empty rank means no rank has arrived yet. The wait has no time limit and
            // ends otherwise only when the panel is destroyed, which the catch treats as a normal
            // end.
            await Runtime.Waits.WaitUntil(() => arena.rank != "0/0" && !string.IsNullOrEmpty(arena.rank), token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // Keeps the stored number inside the enum, so -1 selects the first community and too large
        // a number the last one before Count.
        var community = (CommunityType)Math.Clamp(game.persistents.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        var name = StatisticModel.GetArenaTrophyKey(arena.tier, community);
        // Without a client the list is empty, and the rows shown so far are cleared below.
        var entries = game.playfab is { } client ? await client.GetLeaderBoardAroundPlayer(name, includeSelf: true, maxResultCount: 100) : [];
        if (!IsAlive)
        {
            return;
        }
        // No await lies between the clear and the adds, so two overlapping loads do not mix their
        // rows.
        playersRx.Clear();
        foreach (var entry in entries)
        {
            playersRx.Add(LeaderboardEntry.From(entry));
        }
    }

    /// <summary>
    /// Reads the player's own opener into the model, whose subscription in Start updates the label;
    /// when nothing is stored, the model keeps its text.
    /// </summary>
    public async Task GetOpenerText()
    {
        if (app is not { } game || game.playfab is not { } client)
        {
            return;
        }
        var value = await client.GetReadOnlyValue(Const.Key.ARENA_DUEL_OPENER);
        if (value is not null)
        {
            // Kept without outer quotes.
            game.persistents.arenaMode.duelOpenerTextRx.Value = value.Trim('"');
        }
    }

    /// <summary>
    /// Works as a toggle for the pinned row: with the own row in view it returns to the top,
    /// otherwise it goes to the given player. An entry that is not in the list moves nothing.
    /// </summary>
    public void ScrollTo(LeaderboardEntry? player)
    {
        if (IsFocusYou())
        {
            ScrollToNode(0);
            return;
        }
        var index = player is null ? -1 : playersRx.IndexOf(player);
        if (index >= 0)
        {
            ScrollToNode(index);
        }
    }

    /// <summary>
    /// Callers pass indices of playersRx, so the presenter's items must stay in the same order; an
    /// index out of range gives null.
    /// </summary>
    private RectTransform? RowRect(int index) =>
        _rows is { } rows && index >= 0 && index < rows.items.Count ? rows.items[index].view.Transform as RectTransform : null;

    /// <summary>Whether any part of row <paramref name="index"/> lies in the viewport.</summary>
    public bool IsFocus(int index)
    {
        if (RowRect(index) is not { } row || scrollMap?.Content is not { } content || viewPort is null)
        {
            return false;
        }
        // Rows lie at negative y below the content's top. A row at -250 with height 100 covers 200
        // to 300: in a viewport of 600 it is in view at content y 0 (0 <= 300 and 600 >= 200), but
        // not at 400 (400 > 300).
        return InView(row.LocalPosition.Y, row.Rect.Height, content.LocalPosition.Y, viewPort.Rect.Height);
    }

    /// <summary>A row centred at local y <paramref name="a"/> of height <paramref name="b"/> is in view of content at y <paramref name="c"/> in a viewport of height <paramref name="v"/>.</summary>
    public static bool InView(float a, float b, float c, float v) => c <= b / 2 - a && c + v >= -a - b / 2;

    public bool IsFocusTop() => IsFocus(0);

    public bool IsFocusYou()
    {
        var own = app?.playfab?.player.playFabId;
        var index = -1;
        for (var i = 0; i < playersRx.Count; i++)
        {
            if (playersRx[i].PlayFabId == own)
            {
                index = i;
                break;
            }
        }
        // An own entry that is not listed leaves the index at -1 and counts as out of view.
        return index >= 0 && IsFocus(index);
    }

    /// <summary>The content's y that brings a row to the viewport's centre, held between the top and the end.</summary>
    public static float ScrollTarget(float rowY, float viewportHeight, float contentRectY)
    {
        // Take a viewport of 600 and a contentRectY of -2000. A row at -250 gives e = 50 and stays
        // at the top with 0; one at -1000 gives -700 and a target of 700, which centres it; one at
        // -1950 gives -1650, held at -1400, so the target is 1400, the end of the list.
        var e = rowY + viewportHeight / 2;
        return e > 0 ? 0 : -Math.Max(e, viewportHeight + contentRectY);
    }

    public void ScrollToNode(int index)
    {
        if (RowRect(index) is not { } row || scrollMap?.Content is not { } content || viewPort is null)
        {
            return;
        }
        // Stops leftover scroll movement first, as it would pull against the tween below.
        scrollMap.StopMovement();
        var y = ScrollTarget(row.LocalPosition.Y, viewPort.Rect.Height, content.Rect.Y);
        var p = content.LocalPosition;
        content.TweenLocalMove(new Vector3(p.X, y, p.Z), 0.25f).SetEase(Ease.InOutCirc);
    }
}
