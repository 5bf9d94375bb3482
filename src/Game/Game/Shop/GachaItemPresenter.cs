/*
 * Binds one draw result to its widgets and runs its glow. Awake builds the tier lookups, then
 * Start subscribes to the result and starts an idle loop chosen by tier. Setting `itemModel`
 * pushes a result through `itemModelRx` into `Show`, while callers switch the glow and the
 * high-tier effect separately through `ShowGlow` and `ShowEffect`. The loops are endless, so they
 * are killed on destroy.
 */
using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Shop;

/// <summary>One revealed result of a draw: the item as the equipment screens show it, the amount, and a glow by tier.</summary>
public sealed class GachaItemPresenter : Presenter<GameApp>
{
    public EquipmentItemPresenter? equipmentItemPresenter;
    public UiText? txtAmount;
    public Image? imgGlow;
    public GameObject? goContent;
    public GameObject? highTierVfx;
    public Image? glowAfterNormal;
    public Image? glowAfterRare;
    public Sprite? glowD;
    public Sprite? glowC;
    public Sprite? glowB;
    public Sprite? glowA;
    public Color glowS = new(1f, 0.35f, 0.35f);
    public Color glowSS = new(1f, 0.8f, 0.25f);
    public Color glowSSS = new(0.85f, 0.4f, 1f);

    /// <summary>
    /// Holds sprites for D to A only; S to SSS tint one shared image through `glowColor` instead.
    /// Both are filled in Awake, so `ShowGlow` finds no entry before that.
    /// </summary>
    public Dictionary<TierType, Sprite?> glowDic { get; } = [];
    public Dictionary<TierType, Color> glowColor { get; } = [];

    public ReactiveProperty<ItemGacha?> itemModelRx { get; } = new(null);

    public ItemGacha? itemModel { get => itemModelRx.Value; set => itemModelRx.Value = value; }

    /// <summary>The tier of the shown result's equipment row; undefined when it has none.</summary>
    public TierType tier => itemModel is { } item && app?.configs.GetEquipmentConfig(item.id) is { } row ? row.tier : TierType.undefined;

    protected override void Awake()
    {
        base.Awake();
        glowDic[TierType.D] = glowD;
        glowDic[TierType.C] = glowC;
        glowDic[TierType.B] = glowB;
        glowDic[TierType.A] = glowA;
        glowColor[TierType.S] = glowS;
        glowColor[TierType.SS] = glowSS;
        glowColor[TierType.SSS] = glowSSS;
    }

    protected override void Start()
    {
        // Subscribing replays the current value, so a result set before Start is still shown; the
        // filter drops the initial null.
        itemModelRx.Where(static r => r is not null).Subscribe(this, static (r, p) => p.Show(r!)).AddTo(bindingContext);
        // The tier is read once here, so a result assigned later does not choose the loop.
        StartIdle(tier);
    }

    private void Show(ItemGacha result)
    {
        // A result the inventory does not hold leaves the equipment view as it was and updates
        // only the amount.
        if (equipmentItemPresenter is not null && app?.persistents.inventory.GetInventoryItem(result.id) is { } held)
        {
            equipmentItemPresenter.itemModel = held;
        }
        txtAmount?.Text = "x" + result.amount.ToString(CultureInfo.InvariantCulture);
    }

    // The idle glow runs for the item's life, shown or not; the reveal switches the glows themselves.
    private void StartIdle(TierType t)
    {
        if (GachaReveal.IsRare(t) && glowAfterRare is { } rare)
        {
            // A linear full turn ends at the angle it began from, so each restart is seamless.
            _ = rare.Transform.TweenLocalAngle(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(rare);
            _ = rare.TweenAlpha(0.4f, 2.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(rare);
        }
        else if (t == TierType.A && glowAfterNormal is { } normal)
        {
            // Fades from the image's current alpha up to 1 and back, so the pulse shows only if it
            // starts below 1.
            _ = normal.TweenAlpha(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(normal);
        }
    }

    public void ShowGlow(bool isShow, TierType tierType)
    {
        var rare = GachaReveal.IsRare(tierType);
        if (!rare && glowAfterNormal is not null && glowDic.TryGetValue(tierType, out var sprite) && sprite is not null)
        {
            glowAfterNormal.Sprite = sprite;
        }
        else if (rare && glowAfterRare is not null && glowColor.TryGetValue(tierType, out var color))
        {
            glowAfterRare.Color = color;
        }
        // Both objects are set on every call, so switching from A to a rare tier hides the normal
        // glow, and `isShow` false hides both.
        glowAfterNormal?.GameObject.SetActive(!rare && isShow);
        glowAfterRare?.GameObject.SetActive(rare && isShow);
    }

    public void ShowEffect(bool isShow) => highTierVfx?.SetActive(isShow);

    protected override void OnDestroy()
    {
        glowAfterRare?.KillTweens();
        glowAfterNormal?.KillTweens();
        base.OnDestroy();
    }
}
