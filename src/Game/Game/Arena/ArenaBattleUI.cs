using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Arena;

/// <summary>The duel's heads-up display: the time left, both damage totals with the bar between them, and each side's panel. It only shows.</summary>
public sealed class ArenaBattleUI : Presenter<GameApp>
{
    public UiText? countdownText;
    public UiText? txtUserDamage;
    public UiText? txtEnemyDamage;
    public Slider? sliderDamage;
    public ArenaBattlePlayerUI?[] playerUI = [];

    protected override void Start() => Bind().Forget(nameof(ArenaBattleUI));

    private async Task Bind()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => services?.Get<ArenaModeController>(ServiceProvideOptions.nested) is not null, token);
        var model = app!.persistents.arenaMode.battleModel;
        model.countdownRx.Subscribe(s => countdownText?.Text = StringHelper.Format("{0}s", s)).AddTo(bindingContext);
        var user = model.players[0].dealtDamageRx;
        var enemy = model.players[1].dealtDamageRx;
        user.Subscribe(v => txtUserDamage?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        enemy.Subscribe(v => txtEnemyDamage?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        user.CombineLatest(enemy, DamageShare).Subscribe(v => sliderDamage?.Value = v).AddTo(bindingContext);
        for (var i = 0; i < playerUI.Length && i < model.players.Length; i++)
        {
            playerUI[i]?.playerModelRx.Value = model.players[i];
        }
    }

    /// <summary>The player's share of all damage, 0.5 before anyone struck and never a division by zero.</summary>
    public static float DamageShare(double user, double enemy) => (float)((user + 0.001) / (user + enemy + 0.002));
}
