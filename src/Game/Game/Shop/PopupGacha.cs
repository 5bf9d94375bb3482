using Engine.Core;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Shop;

/// <summary>
/// The draw screen: three pages (equipment, lanterns, companions), the overlay that blocks the screen while a
/// draw runs (a tap on it speeds the reveal up), the back key, and the flush of queued currency changes that every
/// draw waits for. Auto-draw ends whenever the screen closes.
/// </summary>
public sealed class PopupGacha : SidePopup
{
    public SimplePopup? popup;
    public Button? btnClose;
    public Button? btnBlock;
    public List<ContainerGachaPresenter> containerItems = [];
    public List<Button> buttonItems = [];
    public List<GameObject> goSelects = [];
    public GameObject? goBlock;

    public ReactiveProperty<int> indexRx { get; } = new(0);

    public Action? onClose;

    private bool _isCommandClose;
    private bool _closing;

    /// <summary>Whether this opening's flush of queued commands has been confirmed; draws wait for it.</summary>
    public ReactiveProperty<bool> isFlushCommandSuccessRx { get; } = new(false);

    public long requestFlush { get; private set; }

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    public bool isFlushCommandSuccess { get => isFlushCommandSuccessRx.Value; set => isFlushCommandSuccessRx.Value = value; }

    private GameApp? app => Framework.Services.Locator<GameApp>.Get(Runtime);

    private InGameModel? inGame => app?.persistents.inGameModel;

    public bool isBlocking => goBlock is { ActiveSelf: true };

    protected override void Awake()
    {
        // The pages follow the popup's tab and report to it; wired before any page starts.
        foreach (var page in containerItems)
        {
            page.onCompleteGacha += CompleteGacha;
            page.tabRx = indexRx;
            page.isFlushed = () => isFlushCommandSuccess;
        }
    }

    protected override void Start()
    {
        _isCommandClose = false;
        RequestFlush();
        btnClose?.OnClick.AddListener(Close);
        btnBlock?.OnClick.AddListener(() => inGame?.isSpeedUpAnimGacha = !(inGame?.isSpeedUpAnimGacha ?? false));
        popup?.Show();
        indexRx.Subscribe(this, static (i, p) =>
        {
            p.OpenTab(i);
            p.SelectTab(i);
        }).AddTo(bindingContext);
        for (var i = 0; i < buttonItems.Count; i++)
        {
            var index = i;
            buttonItems[i].OnClick.AddListener(() => TapTab(index));
        }
    }

    private void TapTab(int index)
    {
        if (index == 1 && app?.configs.unlockConfigs.GetConfig(UnlockType.soul_lantern) is { } row
            && !row.IsUnlock(app.persistents.normalMode.unlockedLocation) && Const.UNLOCK_FEATURES)
        {
            NotifyPresenter.Show(this, StringHelper.Format(Const.UNLOCK_NOTIFY, row.world, row.stage));
            return;
        }
        indexRx.Value = index;
    }

    /// <summary>Starts this opening's flush of queued commands and marks it confirmed once the client says so.</summary>
    public void RequestFlush() => Flush().Forget(nameof(PopupGacha));

    private async Task Flush()
    {
        isFlushCommandSuccess = false;
        if (app?.playfab is not { } playfab)
        {
            isFlushCommandSuccess = true;
            return;
        }
        requestFlush = playfab.RequestFlushSyncCurrency();
        await Runtime.Waits.WaitUntil(() => playfab.IsRequestFlushed(requestFlush), DestroyCancellationToken).ConfigureAwait(true);
        isFlushCommandSuccess = true;
    }

    public void CompleteGacha(bool isCompleteGacha)
    {
        goBlock?.SetActive(!isCompleteGacha);
        if (isCompleteGacha && _isCommandClose)
        {
            Close();
        }
    }

    public override bool CanCloseWithBackKey() => !isBlocking;

    public override void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        inGame?.isAutoGacha = false;
        if (popup is null)
        {
            Finish();
            return;
        }
        popup.Close(Finish, true);
    }

    private void Finish()
    {
        inGame?.isAutoGacha = false;
        base.Close();
        onClose?.Invoke();
    }

    public void SelectTab(int index)
    {
        for (var idx = 0; idx < buttonItems.Count; idx++)
        {
            if (idx < goSelects.Count)
            {
                goSelects[idx].SetActive(idx == index);
            }
            if (idx == index)
            {
                TabButtonBounce.Bounce(buttonItems[idx].Transform);
            }
        }
    }

    public void OpenTab(int index)
    {
        for (var i = 0; i < containerItems.Count; i++)
        {
            containerItems[i].GameObject.SetActive(i == index);
        }
    }

    protected override void Update()
    {
        // The back key during a draw stops auto-draw and closes once the running draw has ended.
        if (Runtime.Input.BackPressed && isBlocking && !global::Game.Services.Nv.SupportTools.HasKestranePopup(Runtime))
        {
            inGame?.isAutoGacha = false;
            _isCommandClose = true;
        }
    }

    protected override void OnDestroy() => inGame?.isAutoGacha = false;
}
