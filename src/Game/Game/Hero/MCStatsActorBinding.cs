/*
 * Ties a hero actor to a stat sheet and holds the rule that turns a hit kind into damage.
 * SetupStatsForActor chooses the stats of the game mode, subscribes the actor's stats to them and
 * sends the skill numbers into the actor's memory. GetFinalDamage works apart from this, on the
 * numbers it is given alone.
 */
using Game.Game.Combat;
using Game.Game.StateMachine;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Game.Hero;

/// <summary>Binds the hero actors of a scene to a hero stat sheet, and the damage rule of the hit kinds.</summary>
public static class MCStatsActorBinding
{
    extension(MCStats)
    {
        // Each higher kind multiplies in one more bonus on top of those below it. Damage 100 with
        // bonuses 0.5, 1 and 2 gives 150, 300 and 900; any other kind of hit returns the damage
        // unchanged.
        public static double GetFinalDamage(DamageType damageType, double damage, double crit_add, double crit_add_super, double crit_add_ultra) => damageType switch
        {
            DamageType.critical => damage * (1 + crit_add),
            DamageType.critical_super => damage * (1 + crit_add) * (1 + crit_add_super),
            DamageType.critical_ultra => damage * (1 + crit_add) * (1 + crit_add_super) * (1 + crit_add_ultra),
            _ => damage,
        };
    }

    /// <summary>
    /// Binds a hero actor to this sheet for the actor's life: its life, damage, strike and speed stats follow the
    /// sheet's numbers for <paramref name="gameMode"/>, and the skill numbers go into its memory under their names.
    /// </summary>
    public static void SetupStatsForActor(this MCStats sheet, Actor actor, GameMode gameMode, CharacterModel characterModel)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(characterModel);
        var stats = actor.stats;
        var memory = actor.memory;
        var binding = new CompositeDisposable();
        // Every subscription added to this group ends together. The sheet owns the group, and the
        // actor's memory removes it when destroyed, so the sheet does not collect the groups of
        // past actors.
        sheet.subscriptions.Add(binding);
        memory.DisposeOnDestroy(Disposable.Create((sheet, binding), static s => s.sheet.subscriptions.Remove(s.binding)));
        var normal = gameMode == GameMode.Normal;
        var frames = sheet.environment.frames;

        // A missing life stat counts as 0. The old modifier is removed by its source, the sheet,
        // before each new one, so just one from this sheet is present at a time; a factor of 2 is
        // stored as 1.
        var life = sheet.LifeFactor(gameMode);
        Observable.EveryValueChanged(sheet, _ => life?.Value ?? 0, frames).Subscribe(v =>
        {
            stats.max_hp.RemoveAllModifiersFromSource(sheet);
            stats.max_hp.AddModifier(new StatDouble.Modifier(v - 1, StatModType.Mul, sheet));
        }).AddTo(binding);
        // Fills the life up to a maximum that already carries the mode's factor, since the watch
        // above emits once on subscribing. Moved higher, it would use the maximum from before the
        // factor.
        stats.SetHP(stats.max_hp.Value);

        // Outside normal mode the total is rebuilt without the normal-mode buff on each change,
        // which is why the emitted value is not used.
        sheet.atk_dmg.OnValueChangedAsObservable().Subscribe(_ =>
            stats.atk_dmg.BaseValue = normal ? sheet.atk_dmg.Value : sheet.OverallStat_atk_dmg_non_normal.Value).AddTo(binding);

        var (strike, death, doom) = sheet.StrikeDamages(gameMode);
        Observable.EveryValueChanged(sheet, _ => strike?.Value ?? 0, frames).Subscribe(v => stats.strike_dmg_mult.BaseValue = v).AddTo(binding);
        Observable.EveryValueChanged(sheet, _ => death?.Value ?? 0, frames).Subscribe(v => stats.dead_strike_dmg_mult.BaseValue = v).AddTo(binding);
        Observable.EveryValueChanged(sheet, _ => doom?.Value ?? 0, frames).Subscribe(v => stats.doom_strike_dmg_mult.BaseValue = v).AddTo(binding);

        sheet.strike_chance.OnValueChangedAsObservable().Subscribe(v => stats.strike_chance.BaseValue = v).AddTo(binding);

        // A locked strike gets a chance of -1, which no roll meets.
        Observable.EveryValueChanged(sheet, s => (s.death_strike_chance.Value, s.strike_chance.Value), frames).Subscribe(pair =>
            stats.dead_strike_chance.BaseValue = sheet.IsUnlockDeathStrike(characterModel) ? pair.Item1 : -1).AddTo(binding);
        // Watching the lower strike's chance as well repeats the unlock test when that chance
        // moves, even if the doom chance itself stays the same.
        Observable.EveryValueChanged(sheet, s => (s.doom_strike_chance.Value, s.death_strike_chance.Value), frames).Subscribe(pair =>
            stats.doom_strike_chance.BaseValue = sheet.IsUnlockDoomStrike(characterModel) ? pair.Item1 : -1).AddTo(binding);

        sheet.movement_speed.OnValueChangedAsObservable().Subscribe(_ =>
            stats.move_spd.BaseValue = normal ? sheet.movement_speed.Value : sheet.OverallStat_movement_speed_non_normal.Value).AddTo(binding);
        sheet.atk_spd.OnValueChangedAsObservable().Subscribe(_ =>
            stats.atk_spd.BaseValue = normal ? sheet.atk_spd.Value : sheet.OverallStat_atk_spd_non_normal.Value).AddTo(binding);

        characterModel.skill01.levelTranscendRx.SubscribleToMemory(memory, "skill_1_transcend");
        characterModel.skill02.levelTranscendRx.SubscribleToMemory(memory, "skill_2_transcend");
        characterModel.skill03.levelTranscendRx.SubscribleToMemory(memory, "skill_3_transcend");
        foreach (var (key, stat) in sheet.SkillMemoryStats())
        {
            // The returned subscription joins the group, so the memory stops being fed when the
            // actor goes.
            binding.Add(stat.BindToMemory(memory, key));
        }
        if (gameMode == GameMode.Arena)
        {
            binding.Add(sheet.strike_intake_chance_div.BindToMemory(memory, "strike_intake_chance_div"));
            binding.Add(sheet.strike_intake_dmg_div.BindToMemory(memory, "strike_intake_dmg_div"));
        }
    }
}
