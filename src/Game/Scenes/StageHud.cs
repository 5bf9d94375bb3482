using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Game.Modes;

namespace Game.Scenes;

/// <summary>
/// A heads-up line over the battle view until the main screens exist: the stage, the gold, the kills toward the
/// boss or the boss timer and hit points, and the result notice of a boss fight for two seconds.
/// </summary>
public sealed class StageHud : Behaviour
{
    public NormalModeController? controller;
    public TextRenderer? line;
    public TextRenderer? notice;
    public ShapeRenderer? overlay;

    private string? _noticeText;
    private float _noticeUntil;
    private string _shown = "";
    private HudValues? _shownFrom;

    protected override void OnEnable() => NormalModeShared.Of(Runtime).onNotice += OnNotice;

    protected override void OnDisable() => NormalModeShared.Of(Runtime).onNotice -= OnNotice;

    private void OnNotice(string text)
    {
        _noticeText = text;
        _noticeUntil = (float)Runtime.Time.UnscaledTime + 2f;
    }

    protected override void LateUpdate()
    {
        var c = controller;
        var game = c?.app;
        var camera = c?.battleCamera;
        if (c is null || game is null || line is null || camera is null || !camera.IsAlive)
        {
            if (line is not null)
            {
                line.Text = "";
            }
            return;
        }
        var view = camera.Transform.Position;
        line.Transform.Position = new Vector3(view.X - 8.6f, view.Y + 4.7f, 0f);
        if (overlay is not null)
        {
            overlay.Transform.Position = new Vector3(view.X, view.Y, 0f);
        }
        var mode = game.persistents.normalMode;
        var gold = game.persistents.currency.gold;
        var level = game.persistents.character.heroLevel;
        var fighting = c.isFightingBoss && c.boss is { IsAlive: true } alive ? alive : null;
        // Most frames show what the last one did: the line is written again only when a value in it changed
        // (compared bit for bit, so the same values always give the same text).
        var values = fighting is { } boss
            ? new HudValues(mode.currentWorld, mode.currentStage, BitConverter.DoubleToInt64Bits(gold), level, true,
                BitConverter.DoubleToInt64Bits(boss.stats.hp), BitConverter.DoubleToInt64Bits(boss.stats.max_hp.Value),
                BitConverter.SingleToInt32Bits(c.fightBossCooldown.remain), 0, 0)
            : new HudValues(mode.currentWorld, mode.currentStage, BitConverter.DoubleToInt64Bits(gold), level, false, 0, 0, 0,
                game.persistents.inGameModel.cooldownFightBossRx.Value, game.configs.mainConfig.normal_boss_kills_to_summon);
        if (_shownFrom != values)
        {
            _shownFrom = values;
            string status;
            if (fighting is { } b)
            {
                status = string.Create(CultureInfo.InvariantCulture, $"BOSS {b.stats.hp:0}/{b.stats.max_hp.Value:0}   {c.fightBossCooldown.remain:0.0}s");
            }
            else
            {
                status = string.Create(CultureInfo.InvariantCulture, $"kills {values.Kills}/{values.Needed}");
            }
            var text = string.Create(CultureInfo.InvariantCulture, $"World {mode.currentWorld} - Stage {mode.currentStage}    Gold {gold:0}    Lv {level}    {status}");
            if (text != _shown)
            {
                _shown = text;
                line.Text = text;
            }
        }
        if (notice is not null)
        {
            notice.Transform.Position = new Vector3(view.X, view.Y + 2.5f, 0f);
            var show = _noticeText is not null && Runtime.Time.UnscaledTime < _noticeUntil;
            notice.Text = show ? _noticeText! : "";
        }
    }
}

/// <summary>What the heads-up line was made from: every value it prints, the real ones as their bits.</summary>
internal readonly record struct HudValues(int World, int Stage, long GoldBits, int Level, bool Boss, long HpBits, long MaxHpBits,
    int RemainBits, int Kills, int Needed);
