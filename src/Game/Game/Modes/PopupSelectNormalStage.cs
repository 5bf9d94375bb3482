using System.Numerics;
using Engine.Core;
using Engine.Reactive;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Reactive;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Modes;

/// <summary>
/// The stage selection: the stages of one world, one row each, paged by world, with each stage's drop, its
/// first-clear reward and the way to travel there. Opened from the main screen and from a monster item's locations.
/// </summary>
public sealed class PopupSelectNormalStage : SidePopup
{
    public CommonPopupPresenter? popup;
    public UiText? txtWorld;
    public Button? btnNext;
    public Button? btnPrevious;
    public RectTransform? containerItem;
    public ScrollRect? scrollMap;
    public RectTransform? viewPort;
    public Template? selectStageItemPresenter;
    public readonly ReactiveProperty<int> worldRx = new(0);

    private readonly ReactiveCollection<NormalModeConfig> _rows = new();
    private CollectionPresenter? _collection;

    public int world { get => worldRx.Value; set => worldRx.Value = value; }

    /// <summary>The rows shown now, in stage order.</summary>
    public IEnumerable<SelectStageItemPresenter> rows =>
        _collection?.items.Select(i => i.view).OfType<SelectStageItemPresenter>() ?? [];

    private NormalModeConfigTable? table => Locator<GameApp>.Get(Runtime)?.configs?.normalModeConfigs;

    /// <summary>
    /// Opens the stage selection; a negative world chooses the current location's world, a negative stage leaves the
    /// list where it starts. With both given, the list is centred on that stage once its layout stands.
    /// </summary>
    public static async Task<PopupSelectNormalStage?> OpenMe(int defaultWorld, int defaultStage)
    {
        var manager = UIManagers.Registered ?? throw new InvalidOperationException("no popup manager is registered to show the stage selection");
        var shown = await manager.ShowPopupAsync<PopupSelectNormalStage>(p =>
        {
            if (defaultWorld >= 0)
            {
                p.world = defaultWorld;
            }
        }, conformSafeArea: true);
        if (shown is null || defaultWorld < 0 || defaultStage < 0 || shown.table?.GetConfigByLocation(defaultWorld, defaultStage) is not { } row)
        {
            return shown;
        }
        await shown.Runtime.Waits.EndOfFrame(shown.DestroyCancellationToken);
        await shown.Runtime.Waits.EndOfFrame(shown.DestroyCancellationToken);
        shown.ScrollToNode(row);
        return shown;
    }

    protected override void Start()
    {
        if (table is not { } t || t.itemList.Count == 0)
        {
            return;
        }
        if (world == 0)
        {
            world = Locator<GameApp>.Get(Runtime)!.persistents.normalMode.currentWorld;
            PlayFab.PlayFabController.Forget(ScrollToCurrentAsync());
        }
        btnNext?.OnClick.AddListener(() =>
        {
            if (world < t.GetMaxWorld())
            {
                world++;
            }
        });
        btnPrevious?.OnClick.AddListener(() =>
        {
            if (world > t.GetMinWorld())
            {
                world--;
            }
        });
        _collection = GameObject.AddComponent<CollectionPresenter>();
        _collection._holder = containerItem;
        _collection.Bind<NormalModeConfig, SelectStageItemPresenter>(_rows, CreateRow, RemoveRow);
        worldRx.Where(w => w >= t.GetMinWorld() && w <= t.GetMaxWorld()).Subscribe(this, static (w, p) => p.ShowWorld(w)).AddTo(bindingContext);
        if (popup is not null)
        {
            popup.onBeforeClose = () => _rows.Clear();
        }
    }

    private void ShowWorld(int w)
    {
        if (txtWorld is not null)
        {
            txtWorld.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_stageselect_header_world", "WORLD {0}"), w);
        }
        _rows.Clear();
        foreach (var row in table!.GetWorldConfigs(w))
        {
            _rows.Add(row);
        }
        // Another world's list starts at its top: the place scrolled to in the last world means nothing here.
        scrollMap?.StopMovement();
        if (containerItem is not null)
        {
            containerItem.KillTweens();
            containerItem.LocalPosition = containerItem.LocalPosition with { Y = 0f };
        }
    }

    private SelectStageItemPresenter? CreateRow(NormalModeConfig row)
    {
        if (selectStageItemPresenter is null)
        {
            return null;
        }
        var item = ObjectPool.Instantiate<SelectStageItemPresenter>(Runtime, selectStageItemPresenter, containerItem, true);
        if (item is not null)
        {
            item.Transform.SetAsLastSibling();
            item.cfg = row;
        }
        return item;
    }

    private static void RemoveRow(NormalModeConfig row, SelectStageItemPresenter item)
    {
        item.cfg = null;
        ObjectPool.Destroy(item.GameObject);
    }

    /// <summary>Scrolls, after one frame, to the current location's stage within the world shown.</summary>
    public void ScrollToCurrent() => PlayFab.PlayFabController.Forget(ScrollToCurrentAsync());

    private async Task ScrollToCurrentAsync()
    {
        await Runtime.Waits.EndOfFrame(DestroyCancellationToken);
        var stage = Locator<GameApp>.Get(Runtime)?.persistents.normalMode.currentStage ?? 1;
        if (table?.GetConfigByLocation(world, stage) is { } row)
        {
            ScrollToNode(row);
        }
    }

    /// <summary>Centres the row of <paramref name="cfg"/>'s stage, kept between the list's top and its end.</summary>
    public void ScrollToNode(NormalModeConfig cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        if (containerItem is null || viewPort is null || cfg.stage < 1 || cfg.stage > containerItem.ChildCount)
        {
            return;
        }
        var child = containerItem.GetChild(cfg.stage - 1);
        scrollMap?.StopMovement();
        var target = ScrollTarget(viewPort.Rect.Height, containerItem.Rect.Y, child.LocalPosition.Y);
        containerItem.KillTweens();
        var current = containerItem.LocalPosition;
        containerItem.TweenLocalMove(new Vector3(current.X, target, current.Z), 0.25f).SetEase(Ease.InOutCirc).SetTarget(containerItem);
    }

    /// <summary>
    /// The list's local y that puts a row in the middle of a view <paramref name="viewHeight"/> high: 0 for rows
    /// near the top, and no further than the list's end (<paramref name="listBottom"/> is its lower edge from its pivot).
    /// </summary>
    public static float ScrollTarget(float viewHeight, float listBottom, float rowY)
    {
        var e = rowY + viewHeight * 0.5f;
        return e > 0 ? 0f : -MathF.Max(e, viewHeight + listBottom);
    }
}
