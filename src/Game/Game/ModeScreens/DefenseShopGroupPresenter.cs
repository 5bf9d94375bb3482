using Engine.UI;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>A purchase group's label: its purchases against the limit and the time left until its period resets.</summary>
public class DefenseShopGroupPresenter : Presenter
{
    public UiText? txtNumPurchase;
    public int id;

    private OneSecondTicker _ticker;
    private bool _bound;

    protected ModeScreenContext? screen { get; private set; }

    /// <summary>Whether the label counts a raid shop group; else a defence shop group.</summary>
    protected virtual bool isRaid => false;

    protected ModeShopRules? shop => screen?.Shop(isRaid);

    public virtual GroupItemByResetTime? Group => shop?.Group(id);

    public virtual Dictionary<int, int> dicCfg => isRaid ? MainConfig.raid_group_reset_day : MainConfig.defense_group_reset_day;

    protected override void Start()
    {
        if ((screen = ModeScreenHost.Of(this)) is null || Group is not { } group)
        {
            return;
        }
        // The count's first value is not written: the label shows first at its first tick, one second on.
        group.numPurchaseRx.Skip(1).Subscribe(this, static (_, p) => p.Render()).AddTo(bindingContext);
        _bound = true;
    }

    protected override void Update()
    {
        if (_bound && _ticker.Tick(Runtime.Time.UnscaledDeltaTime))
        {
            Render();
        }
    }

    /// <summary>The time left until the group's reset: none for a period other than a week or a month.</summary>
    public TimeSpan Remaining()
    {
        if (screen is not { } s)
        {
            return TimeSpan.Zero;
        }
        var now = s.utcNow;
        var reset = dicCfg.GetValueOrDefault(id) switch
        {
            30 => s.nextTimeReset.nextMonth,
            7 => s.nextTimeReset.nextWeek,
            _ => now,
        };
        return reset > now ? reset - now : TimeSpan.Zero;
    }

    public void Render()
    {
        if (Group is not { } group)
        {
            return;
        }
        txtNumPurchase?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_purchaselimitmonthly", "Purchases: {0}/{1}"),
                group.numPurchase, ModeShopRules.limit)
            + " " + StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_purchaselimitmonthlyresettime", "Resets in {0}"),
                StringHelper.TimeSpanToString(Remaining()));
    }
}
