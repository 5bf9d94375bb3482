using Engine.Core;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>One player of a co-operative room: name and rank, power, damage dealt, a health bar and a cover once down or gone.</summary>
public class RaidPlayerInfoPresenter : Presenter<GameApp>
{
    public const string PowerKey = "text_defensescreen_ui_text_powernumber";
    public const string DamageKey = "text_defensescreen_ui_text_damagenumber";
    public const string UnnamedKey = RealTime.ChatRowText.UnnamedSenderKey;

    public PlayerNamePresenter? playerName;
    public UiText? txtPower;
    public UiText? txtDamage;
    public Image? sliderHp;
    public GameObject? objDead;

    public int playerId { get; set; }

    /// <summary>
    /// The name a row shows: the player's own, or the words for a player who has not chosen a name yet, the same in
    /// every match and in the chat (a room number would name the same account differently in each room).
    /// </summary>
    public static string ShownName(string? name) =>
        string.IsNullOrWhiteSpace(name) ? LanguageConfigs.Localize(UnnamedKey, "Unnamed player") : name;

    /// <summary>The share of health a bar shows: full while the maximum is not known yet.</summary>
    public static float HpShare(double current, double max) => max > 0 ? (float)Math.Clamp(current / max, 0, 1) : 1f;

    protected override void Start()
    {
        if (app?.persistents.raidMatch?.dicPlayers is { } players && players.TryGetValue(playerId, out var player))
        {
            Setup(player);
        }
    }

    public void Setup(PlayerInMatchModel player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.currentHpRx.CombineLatest(player.isExitRx, (_, _) => player.IsDead || player.isExit)
            .Subscribe(this, static (down, p) => p.objDead?.SetActive(down)).AddTo(bindingContext);
        player.nameRx.CombineLatest(player.rankRx, (name, rank) => (name, rank))
            .Subscribe(this, static (v, p) => p.playerName?.SetName(v.rank, ShownName(v.name), ExponentType.undefined)).AddTo(bindingContext);
        player.powerRx.Subscribe(this, static (v, p) => p.txtPower?.Text = StringHelper.Format(LanguageConfigs.Localize(PowerKey, "{0}"), StringHelper.FormatPower(v)))
            .AddTo(bindingContext);
        player.dealtDamageRx.Subscribe(this, static (v, p) => p.txtDamage?.Text = StringHelper.Format(LanguageConfigs.Localize(DamageKey, "{0}"), StringHelper.FormatPower(v)))
            .AddTo(bindingContext);
        player.currentHpRx.CombineLatest(player.maxHpRx, HpShare).Subscribe(this, static (share, p) =>
        {
            if (p.sliderHp is not null)
            {
                p.sliderHp.Transform.LocalScale = new System.Numerics.Vector3(share, 1f, 1f);
            }
        }).AddTo(bindingContext);
    }
}
