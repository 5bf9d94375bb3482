using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Shop;

/// <summary>How one draw ended: made and revealed, refused on the device for too few gems, or not made by the service.</summary>
public enum GachaDrawOutcome
{
    drawn,
    notEnoughGems,
    failed,
}

/// <summary>
/// The draw panel of one item kind: four draw buttons with their gem costs, the draws left to the next draw level,
/// the rates button, and the tiered reveal of each draw's results, repeated while auto-draw is on and the gems last.
/// </summary>
public sealed class ContainerSelectGachaPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GenerateResouceController? _resources = null;

    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public const string NotEnoughGemsKey = "text_notify_not_enough_gem";

    public Button? btnInfo;
    public Button? btnGacha1;
    public Button? btnGacha10;
    public Button? btnGacha30;
    public Button? btnGacha100;
    public UiText? txtGacha1;
    public UiText? txtGacha10;
    public UiText? txtGacha30;
    public UiText? txtGacha100;
    public UiText? txtCost1;
    public UiText? txtCost10;
    public UiText? txtCost30;
    public UiText? txtCost100;
    public UiText? txtLevelDesc;
    public PopupGachaInfo? popupGachaInfo;
    public CanvasGroup? cvgButton;
    public Template? gachaItemPresenter;
    public Transform? trfContainer;
    public ScrollRect? scrollMap;
    public RectTransform? viewPort;
    public RectTransform? trfContent;
    public Action<bool>? onCompleteGacha;
    public Action<bool>? onRuningAnimGacha;
    public InventoryType inventoryType;

    /// <summary>Whether the draw popup's flush of queued commands has been confirmed; a draw waits for it.</summary>
    public Func<bool>? isFlushed;

    public Dictionary<InventoryType, string> gachaNames { get; } = new()
    {
        // Names that stand inside a sentence, not the panels' upper-case headers.
        [InventoryType.weapon] = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_weapon", "Weapon"),
        [InventoryType.armor] = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_armor", "Armor"),
        [InventoryType.helmet] = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_helmet", "Helmet"),
        [InventoryType.soul_lantern] = LanguageConfigs.Localize("text_popup_lantern_tab_soul", "Soul lanterns"),
        [InventoryType.ancient_lantern] = LanguageConfigs.Localize("text_popup_lantern_tab_ancient", "Ancient lanterns"),
        [InventoryType.demon] = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_demon", "Demon"),
        [InventoryType.fellow] = LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_fellow", "Fellow"),
    };

    public string descGacha { get; } = "Do you want to summon {0} {1}?";

    /// <summary>The items of the last reveal, in reveal order.</summary>
    public List<GachaItemPresenter> revealed { get; } = [];

    /// <summary>True from a press until its draws, repeated ones included, have ended; a second press meanwhile does nothing.</summary>
    public bool isDrawing { get; private set; }

    public GachaConfig? cfg => app?.configs.gachaConfigs.GetConfig(inventoryType);

    public ResourceRules? rules => _resources?.rules
        ?? (GameProgression.ContextOf(this) is { } context ? new ResourceRules(context) : null);

    private InGameModel? inGame => app?.persistents.inGameModel;

    private double gems => app?.persistents.currency.gem ?? 0;

    private static readonly GachaAmountType[] Amounts = [GachaAmountType.gacha_1, GachaAmountType.gacha_10, GachaAmountType.gacha_30, GachaAmountType.gacha_100];

    public double GetCost(GachaAmountType gachaAmountType) => cfg is not { } row ? 0 : gachaAmountType switch
    {
        GachaAmountType.gacha_1 => row.cost_1,
        GachaAmountType.gacha_10 => row.cost_10,
        GachaAmountType.gacha_30 => row.cost_30,
        GachaAmountType.gacha_100 => row.cost_100,
        _ => throw new NotImplementedException("There is no draw of size " + gachaAmountType + "."),
    };

    private (Button? button, UiText? caption, UiText? cost) Slot(GachaAmountType amount) => amount switch
    {
        GachaAmountType.gacha_1 => (btnGacha1, txtGacha1, txtCost1),
        GachaAmountType.gacha_10 => (btnGacha10, txtGacha10, txtCost10),
        GachaAmountType.gacha_30 => (btnGacha30, txtGacha30, txtCost30),
        _ => (btnGacha100, txtGacha100, txtCost100),
    };

    protected override void Start()
    {
        if (app is not { } game || cfg is null)
        {
            return;
        }
        if (popupGachaInfo is { } info)
        {
            info.inventoryType = inventoryType;
            btnInfo?.OnClick.AddListener(() => info.GameObject.SetActive(true));
        }
        var summon = LanguageConfigs.Localize("text_popup_gacha_mainheader_summon", "SUMMON");
        foreach (var amount in Amounts)
        {
            var (button, caption, costText) = Slot(amount);
            var cost = GetCost(amount);
            costText?.Text = StringHelper.CountText(cost);
            caption?.Text = summon + " " + (int)amount;
            if (button is null)
            {
                continue;
            }
            // A button asks for strictly more gems than the price; a repeated draw needs only the price.
            game.persistents.currency.gemRx.Subscribe((button, cost), static (g, s) => s.button.Interactable = g > s.cost).AddTo(bindingContext);
            button.OnClick.AddListener(() => TapGacha(amount).Forget(nameof(ContainerSelectGachaPresenter)));
        }
        game.persistents.statistic.Get(ResourceRules.ConvertStatisticType(inventoryType))
            .Subscribe(this, static (n, p) => p.ShowLevel(n)).AddTo(bindingContext);
        RegisterTutorialButton();
    }

    private string tutorialName => "button_gacha_" + inventoryType + "_valid";

    private void RegisterTutorialButton()
    {
        if (btnGacha1 is null || GuideMissionTutorialController.shared.tutorialGacha != inventoryType)
        {
            return;
        }
        var type = EnumHelper.Enum(tutorialName, ButtonTutorialType.undefined);
        if (type == ButtonTutorialType.undefined)
        {
            Log.Error("Wrong button tutorial type " + tutorialName);
            return;
        }
        GuideMissionTutorialController.RegisterButton(type, btnGacha1.GameObject);
    }

    private void ShowLevel(int n)
    {
        if (app is not { } game || txtLevelDesc is null)
        {
            return;
        }
        var table = game.configs.gachaConfigs;
        var stat = table.GetGachaLevel(inventoryType, n);
        var reach = table.GetAmountToReachLevel(inventoryType, stat.level);
        txtLevelDesc.GameObject.SetActive(stat.level < table.GetGachaLevelMax(inventoryType));
        txtLevelDesc.Text = StringHelper.Format(
            LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_gachalevel", "{0} more summons to the next {1} summon level"),
            reach - n, gachaNames.GetValueOrDefault(inventoryType, inventoryType.ToString()));
    }

    public string TextPopupYesno(GachaAmountType gachaAmountType, InventoryType type)
    {
        var key = type switch
        {
            InventoryType.weapon => "text_popup_gacha_ghachaconfirmationweapon",
            InventoryType.helmet => "text_popup_gacha_ghachaconfirmationhelmet",
            InventoryType.armor => "text_popup_gacha_ghachaconfirmationarmor",
            InventoryType.demon => "text_popup_gacha_ghachaconfirmationdemon",
            InventoryType.fellow => "text_popup_gacha_ghachaconfirmationfellow",
            InventoryType.ancient_lantern => "text_popup_gacha_ghachaconfirmationancientrune",
            InventoryType.soul_lantern => "text_popup_gacha_ghachaconfirmationcommonrune",
            _ => null,
        };
        return key is null ? "" : LanguageConfigs.Localize(key, key).Replace("{0}", ((int)gachaAmountType).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private async Task TapGacha(GachaAmountType amount)
    {
        var type = EnumHelper.Enum(tutorialName, ButtonTutorialType.undefined);
        if (type != ButtonTutorialType.undefined && GuideMissionTutorialController.shared.buttonTutorialDic.ContainsKey(type))
        {
            _tutorial?.rules?.ClickButtonTurorial(type);
        }
        await ClickGacha(inventoryType, amount).ConfigureAwait(true);
    }

    /// <summary>
    /// One press: a draw, then more of the same while auto-draw stays on and the gems reach the price. Auto-draw
    /// ends when the gems run out, on any failure, and when the panel goes; a press while draws run does nothing.
    /// </summary>
    public async Task<GachaDrawOutcome> ClickGacha(InventoryType kind, GachaAmountType amount)
    {
        if (isDrawing)
        {
            return GachaDrawOutcome.failed;
        }
        isDrawing = true;
        var token = DestroyCancellationToken;
        try
        {
            while (true)
            {
                BlockInput(true);
                var outcome = await GetGacha(kind, amount).ConfigureAwait(true);
                if (outcome == GachaDrawOutcome.drawn && inGame is { isAutoGacha: true, isSkipAnimGacha: true })
                {
                    await Runtime.Waits.Delay(1f, cancellationToken: token).ConfigureAwait(true);
                }
                BlockInput(false);
                if (outcome == GachaDrawOutcome.drawn && inGame is { isAutoGacha: true } && gems >= GetCost(amount) && !token.IsCancellationRequested)
                {
                    continue;
                }
                inGame?.isAutoGacha = false;
                return outcome;
            }
        }
        finally
        {
            isDrawing = false;
        }
    }

    /// <summary>One draw with its reveal.</summary>
    public async Task<GachaDrawOutcome> GetGacha(InventoryType kind, GachaAmountType amount)
    {
        var token = DestroyCancellationToken;
        onCompleteGacha?.Invoke(false);
        inGame?.isSpeedUpAnimGacha = false;
        RemoveAllItems();
        if (rules is not { } draw)
        {
            onCompleteGacha?.Invoke(true);
            return GachaDrawOutcome.failed;
        }
        // Too few gems is the player's own state, not a fault of the service: a notice, and no restart.
        if (!draw.IsEnoughGacha(kind, amount))
        {
            NotifyPresenter.Show(this, LanguageConfigs.Localize(NotEnoughGemsKey, "Not enough gems"));
            onCompleteGacha?.Invoke(true);
            return GachaDrawOutcome.notEnoughGems;
        }
        if (isFlushed is { } flushed && !flushed())
        {
            await Runtime.Waits.WaitUntil(flushed, token).ConfigureAwait(true);
        }
        List<ItemGacha>? items;
        try
        {
            items = await draw.GetGacha(kind, amount, token).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e);
            items = null;
        }
        if (items is null)
        {
            // The device and the service disagree on what the player may draw: the game stops sending and restarts.
            if (app?.playfab is { } playfab)
            {
                playfab.ClearAndStop();
                playfab.ShowNetworkError(NetworkErrorType.OutOfSync);
            }
            onCompleteGacha?.Invoke(true);
            return GachaDrawOutcome.failed;
        }
        await Reveal(GachaReveal.Order(items), token).ConfigureAwait(true);
        if (inGame is { isAutoGacha: true, isSkipAnimGacha: false })
        {
            await Runtime.Waits.Delay(0.2f, cancellationToken: token).ConfigureAwait(true);
        }
        onRuningAnimGacha?.Invoke(false);
        onCompleteGacha?.Invoke(true);
        MyFirebaseManager.LogEvt_Gacha(kind, amount, items);
        return GachaDrawOutcome.drawn;
    }

    private async Task Reveal(List<ItemGacha> ordered, CancellationToken token)
    {
        revealed.Clear();
        if (gachaItemPresenter is null || trfContainer is null)
        {
            return;
        }
        foreach (var result in ordered)
        {
            var copy = Runtime.Instantiate(gachaItemPresenter, trfContainer, false);
            var item = copy.GetComponent<GachaItemPresenter>()!;
            item.itemModel = result;
            copy.SetActive(false);
            revealed.Add(item);
        }
        if (inGame is { } model && (model.isSkipAnimGacha || model.isSpeedUpAnimGacha))
        {
            PlaySound(AudioKey.SOUND_SUMMON);
        }
        onRuningAnimGacha?.Invoke(true);
        for (var i = 0; i < revealed.Count; i++)
        {
            await RevealOne(revealed[i], i, token).ConfigureAwait(true);
        }
        if (revealed.Count > 0)
        {
            await Runtime.Waits.EndOfFrame(token).ConfigureAwait(true);
            ScrollToNode(revealed.Count - 1);
        }
    }

    // The skip and speed-up flags are read anew for each item, so a tap on the overlay applies to the items after it.
    private async Task RevealOne(GachaItemPresenter item, int index, CancellationToken token)
    {
        item.GameObject.SetActive(true);
        var tier = item.tier;
        var rare = GachaReveal.IsRare(tier);
        if (inGame is { } model && (model.isSkipAnimGacha || model.isSpeedUpAnimGacha))
        {
            item.ShowGlow(true, tier);
            return;
        }
        PlaySound(AudioKey.SOUND_SUMMON);
        await Runtime.Waits.EndOfFrame(token).ConfigureAwait(true);
        ScrollToNode(index);
        item.Transform.LocalScale = new Vector3(5, 5, 5);
        item.imgGlow?.GameObject.SetActive(true);
        item.goContent?.SetActive(false);
        _ = item.Transform.TweenScale(1f, 0.15f).SetTarget(item.Transform);
        if (item.imgGlow is { } glow)
        {
            _ = glow.TweenAlpha(1f, 0.15f).SetTarget(glow).OnComplete(() =>
            {
                if (!rare)
                {
                    _ = glow.TweenAlpha(0f, 0.2f).SetTarget(glow).OnComplete(() => glow.GameObject.SetActive(false));
                    item.goContent?.SetActive(true);
                }
            });
        }
        else if (!rare)
        {
            item.goContent?.SetActive(true);
        }
        await Runtime.Waits.Delay(0.08f, cancellationToken: token).ConfigureAwait(true);
        if (!rare)
        {
            item.ShowGlow(true, tier);
            return;
        }
        item.ShowEffect(true);
        _ = item.Transform.ShakeLocalPosition(0.5f, 40f, 60, 90f, true).SetTarget(item.Transform);
        await Runtime.Waits.Delay(0.5f, cancellationToken: token).ConfigureAwait(true);
        item.ShowGlow(true, tier);
        if (item.imgGlow is { } flash)
        {
            await flash.TweenAlpha(0f, 0.15f).SetTarget(flash).AsTask(completeOnKill: true).ConfigureAwait(true);
            flash.GameObject.SetActive(false);
        }
        item.goContent?.SetActive(true);
        await Runtime.Waits.Delay(0.3f, cancellationToken: token).ConfigureAwait(true);
    }

    private void PlaySound(AudioKey key) => _audio?.PlaySound(key);

    public void RemoveAllItems()
    {
        revealed.Clear();
        if (trfContainer is null)
        {
            return;
        }
        for (var i = trfContainer.ChildCount - 1; i >= 0; i--)
        {
            // Destroyed objects leave at the end of the frame; out of the list now, so the next reveal counts only its own.
            var child = trfContainer.GetChild(i).GameObject;
            child.SetActive(false);
            child.Transform.SetParent(null);
            EngineObject.Destroy(child);
        }
    }

    /// <summary>Brings the result at <paramref name="index"/> to the middle of the list, clamped to its ends.</summary>
    public void ScrollToNode(int index)
    {
        if (scrollMap is null || trfContainer is null || index < 0 || index >= trfContainer.ChildCount)
        {
            return;
        }
        scrollMap.StopMovement();
        var rows = trfContainer.ChildCount;
        var content = trfContent?.Rect.Height ?? 0;
        var view = viewPort?.Rect.Height ?? 0;
        if (content <= view || rows <= 1)
        {
            return;
        }
        var row = trfContainer.GetChild(index) as RectTransform;
        var rowCentre = row is null ? 0 : (index + 0.5f) * (content / rows);
        var target = Math.Clamp(1f - (rowCentre - view / 2f) / (content - view), 0f, 1f);
        scrollMap.KillTweens();
        _ = Runtime.Tweens.To(scrollMap, static s => s.VerticalNormalizedPosition, static (s, v) => s.VerticalNormalizedPosition = v, target, 0.25f)
            .SetEase(Ease.InOutCirc).SetTarget(scrollMap);
    }

    public void BlockInput(bool block) => cvgButton?.Interactable = !block;

    protected override void OnDestroy()
    {
        inGame?.isAutoGacha = false;
        if (btnGacha1 is { } first)
        {
            foreach (var (type, held) in GuideMissionTutorialController.shared.buttonTutorialDic.ToList())
            {
                if (ReferenceEquals(held, first.GameObject))
                {
                    GuideMissionTutorialController.shared.buttonTutorialDic.Remove(type);
                }
            }
        }
    }
}
