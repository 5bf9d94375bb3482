/*
 * Runs one page of the draw popup, where a single index decides which panel is open, which sub-tab
 * is lit and which tutorial element is current. Taps, the indexTab setter and the lock fallback
 * only write indexRx; the subscription made in Start then opens the panel and restyles the
 * buttons. The two toggles work the same way, flipping flags on the shared in-game model whose
 * changes redraw them. Panels report draw progress upwards through callbacks, and ask through
 * isFlushed whether a draw may go ahead.
 */
using Engine.Core;
using Engine.Dependencies;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Shop;

/// <summary>
/// One page of the draw popup: a draw panel per item kind chosen by a strip of sub-tabs, and the animation and
/// auto-draw toggles shared by all draws. Sub-tabs of kinds not yet unlocked say where they unlock.
/// </summary>
public sealed class ContainerGachaPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GuideMissionTutorialController? _tutorial = null;

    public Button? btnAnim;
    public Image? imgAnim;
    public UiText? txtAnim;
    public Button? btnAuto;
    public Image? imgAuto;
    public UiText? txtAuto;
    public Canvas? cvsAuto;
    /// <summary>
    /// Matched by index with buttonItems and goSelects: button i opens panel i and lights
    /// goSelects[i].
    /// </summary>
    public List<ContainerSelectGachaPresenter> containerItems = [];
    public List<Button> buttonItems = [];
    public List<GameObject> goSelects = [];
    public Sprite? sprOn;
    public Sprite? sprOff;

    public ReactiveProperty<int> indexRx { get; } = new(0);

    /// <summary>The popup's selected tab; the popup hands its own property in before the page starts.</summary>
    public ReactiveProperty<int> tabRx { get; set; } = new(0);

    /// <summary>
    /// Relays each panel's signal: false as a draw begins, true once it has ended, whether it
    /// succeeded or not.
    /// </summary>
    public Action<bool>? onCompleteGacha;

    /// <summary>Passed on to the panels: whether the popup's flush of queued commands is confirmed.</summary>
    public Func<bool>? isFlushed;

    /// <summary>
    /// Writing goes through indexRx, so the page reacts as it does to a tap, but without the lock
    /// check in TapSubTab.
    /// </summary>
    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    private InGameModel? inGame => app?.persistents.inGameModel;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        var model = game.persistents.inGameModel;
        // The model stores "skip" while the toggle shows "animation on", hence the inversion: skip
        // = true gives sprOff and the animation-off text.
        model.isSkipAnimGachaRx.Subscribe(this, static (skip, p) => p.ShowToggle(p.txtAnim, p.imgAnim, !skip,
            skip ? "text_popup_gacha_text_common_animationoff" : "text_popup_gacha_text_common_animationon")).AddTo(bindingContext);
        model.isAutoGachaRx.Subscribe(this, static (auto, p) => p.ShowToggle(p.txtAuto, p.imgAuto, auto,
            auto ? "text_popup_gacha_auto_gacha_on" : "text_popup_gacha_auto_gacha_off")).AddTo(bindingContext);
        btnAnim?.OnClick.AddListener(() => model.isSkipAnimGacha = !model.isSkipAnimGacha);
        btnAuto?.OnClick.AddListener(() => model.isAutoGacha = !model.isAutoGacha);
        // Both properties hold a value, so this also runs once on subscribing and opens the
        // initial panel. Any change of sub-tab or popup tab turns auto-draw off, which makes a
        // panel's repeat loop stop after its current draw. The tabRx instance is captured here, so
        // it must be assigned before Start.
        indexRx.CombineLatest(tabRx, static (i, t) => (i, t)).Subscribe(this, static (v, p) =>
        {
            p.OpenTab(v.i);
            p.SelectTab(v.i);
            p.inGame?.isAutoGacha = false;
        }).AddTo(bindingContext);
        game.persistents.normalMode.unlockedLocationRx.Subscribe(this, static (_, p) => p.LockFallback()).AddTo(bindingContext);
        for (var i = 0; i < buttonItems.Count; i++)
        {
            // A for loop shares one variable among its closures; without this copy every button
            // would pass the final count instead of its own index.
            var index = i;
            buttonItems[i].OnClick.AddListener(() => TapSubTab(index));
        }
        foreach (var panel in containerItems)
        {
            // The lambda reads onCompleteGacha when it is called, so the popup may assign its
            // handler after this page has started.
            panel.onCompleteGacha += v => onCompleteGacha?.Invoke(v);
            panel.onRuningAnimGacha += OnRunningAnimGacha;
            // With no isFlushed given, the answer is true and draws do not wait.
            panel.isFlushed = () => isFlushed?.Invoke() ?? true;
        }
    }

    private void ShowToggle(UiText? text, Image? image, bool on, string key)
    {
        text?.Text = LanguageConfigs.Localize(key, key);
        // If the sprite for the new state is not assigned, the image keeps its current one.
        if (image is not null && (on ? sprOn : sprOff) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The unlock row of a kind whose draw opens later; null for one open from the start.</summary>
    public UnlockConfig? LockOf(InventoryType kind)
    {
        // Kinds not listed map to undefined, which the next check treats as having no lock.
        var type = kind switch
        {
            InventoryType.fellow => UnlockType.fellow_gacha,
            InventoryType.soul_lantern => UnlockType.soul_lantern,
            InventoryType.ancient_lantern => UnlockType.ancient_lantern,
            _ => UnlockType.undefined,
        };
        if (type == UnlockType.undefined || app?.configs.unlockConfigs.GetConfig(type) is not { } row)
        {
            return null;
        }
        // With UNLOCK_FEATURES off, this returns null for every kind, so nothing counts as locked.
        return !row.IsUnlock(app.persistents.normalMode.unlockedLocation) && Const.UNLOCK_FEATURES ? row : null;
    }

    private void TapSubTab(int index)
    {
        // There may be more buttons than panels; the surplus ones do nothing.
        if (index >= containerItems.Count)
        {
            return;
        }
        // A locked kind answers with the world and stage that open it, and the current panel
        // stays.
        if (LockOf(containerItems[index].inventoryType) is { } row)
        {
            NotifyPresenter.Show(this, StringHelper.Format(Const.UNLOCK_NOTIFY, row.world, row.stage));
            return;
        }
        indexRx.Value = index;
    }

    /// <summary>
    /// Moves the page off an open panel that is locked. A locked fellow panel gives way to index 1
    /// and a locked ancient_lantern panel to index 0, so these numbers depend on the order of
    /// containerItems. Other kinds keep their index.
    /// </summary>
    private void LockFallback()
    {
        if (indexTab < 0 || indexTab >= containerItems.Count)
        {
            return;
        }
        var kind = containerItems[indexTab].inventoryType;
        if (kind == InventoryType.fellow && LockOf(kind) is not null)
        {
            indexRx.Value = 1;
        }
        else if (kind == InventoryType.ancient_lantern && LockOf(kind) is not null)
        {
            indexRx.Value = 0;
        }
    }

    /// <summary>While the reveal runs, the toggles draw above the popup's blocking overlay so they stay usable.</summary>
    public void OnRunningAnimGacha(bool isRunning) => cvsAuto?.OverrideSorting = isRunning;

    public void SelectTab(int index)
    {
        for (var idx = 0; idx < buttonItems.Count; idx++)
        {
            var button = buttonItems[idx];
            var selected = idx == index;
            // The open tab's button is disabled, so it cannot be tapped again while selected.
            button.Interactable = !selected;
            if (idx < goSelects.Count)
            {
                goSelects[idx].SetActive(selected);
            }
            if (button.GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = selected ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
            }
            if (selected)
            {
                TabButtonBounce.Bounce(button.Transform);
            }
        }
    }

    /// <summary>
    /// Empties every panel, the one being opened included, so earlier results are gone on return.
    /// An index outside the list hides all panels and leaves the tutorial element unchanged.
    /// </summary>
    public void OpenTab(int index)
    {
        for (var i = 0; i < containerItems.Count; i++)
        {
            containerItems[i].RemoveAllItems();
            containerItems[i].GameObject.SetActive(i == index);
        }
        if (index >= 0 && index < containerItems.Count)
        {
            BindingGuideMission(containerItems[index].inventoryType);
        }
    }

    public void BindingGuideMission(InventoryType inventoryType)
    {
        // Without the tutorial controller the mission is undefined, and TutorialElement then gives
        // popup_gacha.
        var mission = _tutorial?.rules?.currentGuideMission ?? GuideMissionType.undefined;
        GuideMissionTutorialController.shared.currentTutorialType = TutorialElement(mission, tabRx.Value, inventoryType);
    }

    /// <summary>The tutorial element a draw page puts on screen for a guide mission, the popup's tab and the open panel's kind.</summary>
    public static ElementTutorialType TutorialElement(GuideMissionType mission, int tab, InventoryType kind)
    {
        (int tab, InventoryType kind, ElementTutorialType match, ElementTutorialType other)? row = mission switch
        {
            GuideMissionType.gacha_weapon => (0, InventoryType.weapon, ElementTutorialType.tab_gacha_weapon, ElementTutorialType.tab_gacha_equip),
            GuideMissionType.gacha_armor => (0, InventoryType.armor, ElementTutorialType.tab_gacha_armor, ElementTutorialType.tab_gacha_equip),
            GuideMissionType.gacha_helmet => (0, InventoryType.helmet, ElementTutorialType.tab_gacha_helmet, ElementTutorialType.tab_gacha_equip),
            GuideMissionType.gacha_demon => (2, InventoryType.demon, ElementTutorialType.tab_gacha_demon, ElementTutorialType.tab_gacha_companion),
            GuideMissionType.gacha_fellow => (2, InventoryType.fellow, ElementTutorialType.tab_gacha_fellow, ElementTutorialType.tab_gacha_companion),
            GuideMissionType.gacha_soul_lantern => (1, InventoryType.soul_lantern, ElementTutorialType.tab_gacha_soul_lantern, ElementTutorialType.tab_gacha_lantern),
            GuideMissionType.gacha_ancient_lantern => (1, InventoryType.ancient_lantern, ElementTutorialType.tab_gacha_ancient_lantern, ElementTutorialType.tab_gacha_lantern),
            _ => null,
        };
        // No draw mission, or one that belongs to another popup tab, points at the popup itself.
        if (row is not { } r || r.tab != tab)
        {
            return ElementTutorialType.popup_gacha;
        }
        // For gacha_armor on tab 0, an open armor panel gives tab_gacha_armor and an open weapon
        // panel gives tab_gacha_equip; on tab 2 the check above has already returned popup_gacha.
        return r.kind == kind ? r.match : r.other;
    }
}
