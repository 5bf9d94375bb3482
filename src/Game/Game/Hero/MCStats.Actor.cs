/*
 * Connects the hero's stat sheet to an actor in a fight. SetupStatsForActor picks the life and
 * strike stats of the game mode once, then subscribes the actor's own stats and memory to the
 * sheet, so later changes to the sheet reach a hero that is already in play. The subscriptions it
 * collects hang on both sides: the sheet holds them as one group, and the actor's memory takes
 * that group away when it is destroyed. StrikeFactors gives the same mode choice as plain numbers,
 * without an actor.
 */
using Game.Framework.StatVariable;
using Game.Game.Combat;
using Game.Game.Configs;
using Game.Game.StateMachine;
using Game.Rules.Configs;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Game.Hero;

public partial class MCStats
{
    /// <summary>The skill stats that travel through the actor memory under their own names, in binding order.</summary>
    public IEnumerable<(string key, StatDouble stat)> SkillMemoryStats()
    {
        // Each key is a plain string equal to the stat's member name. Renaming the member does not
        // change the key, and a reader of the actor memory has to ask for exactly this text, so
        // keep the two in step by hand.
        yield return ("skill_1_dmg_mult", skill_1_dmg_mult);
        yield return ("skill_1_cooldown_rate", skill_1_cooldown_rate);
        yield return ("skill_1_knockback_distance", skill_1_knockback_distance);
        yield return ("skill_1_activate_count", skill_1_activate_count);
        yield return ("skill_1_enemy_explode_radius", skill_1_enemy_explode_radius);
        yield return ("skill_1_enemy_explode_dmg_mult", skill_1_enemy_explode_dmg_mult);
        yield return ("skill_1_aoe_burn_radius", skill_1_aoe_burn_radius);
        yield return ("skill_1_aoe_burn_dmg_mult", skill_1_aoe_burn_dmg_mult);
        yield return ("skill_1_aoe_burn_duration", skill_1_aoe_burn_duration);
        yield return ("skill_1_aoe_radius", skill_1_aoe_radius);
        yield return ("skill_1_knockback_chance", skill_1_knockback_chance);
        yield return ("skill_1_bonus_dmg_mult", skill_1_bonus_dmg_mult);
        yield return ("skill_2_dmg_mult", skill_2_dmg_mult);
        yield return ("skill_2_cooldown_rate", skill_2_cooldown_rate);
        yield return ("skill_2_dash_distance", skill_2_dash_distance);
        yield return ("skill_2_activate_count", skill_2_activate_count);
        yield return ("skill_2_shock_radius", skill_2_shock_radius);
        yield return ("skill_2_shock_dmg_mult", skill_2_shock_dmg_mult);
        yield return ("skill_2_shock_duration", skill_2_shock_duration);
        yield return ("skill_2_shock_another_chance", skill_2_shock_another_chance);
        yield return ("skill_2_shock_another_radius", skill_2_shock_another_radius);
        yield return ("skill_2_dash_width", skill_2_dash_width);
        yield return ("skill_3_dmg_mult", skill_3_dmg_mult);
        yield return ("skill_3_cooldown_rate", skill_3_cooldown_rate);
        yield return ("skill_3_hit_count", skill_3_hit_count);
        yield return ("skill_3_activate_count", skill_3_activate_count);
        yield return ("skill_3_burn_duration", skill_3_burn_duration);
        yield return ("skill_3_burn_dmg_mult", skill_3_burn_dmg_mult);
        yield return ("skill_3_burn_another_chance", skill_3_burn_another_chance);
        yield return ("skill_3_burn_another_radius", skill_3_burn_another_radius);
    }

    /// <summary>
    /// A mode without a life stat of its own gives null, which the binding reads as a factor of 0.
    /// </summary>
    private StatDouble? LifeFactor(GameMode mode) => mode switch
    {
        GameMode.Normal => hp_mult,
        GameMode.Arena => arena_hp_mult,
        GameMode.Defense => defense_hp_mult,
        GameMode.Raid => raid_hp_mult,
        _ => null,
    };

    /// <summary>The strike, dead-strike and doom-strike damage factors a hero of this sheet has in <paramref name="mode"/>.</summary>
    public (double strike, double death, double doom) StrikeFactors(GameMode mode)
    {
        // Reads the values at the moment of the call, with 0 for a mode that has no strike stats;
        // the result does not follow later changes.
        var (strike, death, doom) = StrikeDamages(mode);
        return (strike?.Value ?? 0, death?.Value ?? 0, doom?.Value ?? 0);
    }

    /// <summary>
    /// Returns the stats themselves rather than their values, so that the binding can keep watching
    /// them. The four modes have separate sets, and a bonus to one set leaves the strikes of the
    /// other modes alone.
    /// </summary>
    private (StatDouble? strike, StatDouble? death, StatDouble? doom) StrikeDamages(GameMode mode) => mode switch
    {
        GameMode.Normal => (strike_dmg_mult, death_strike_dmg_mult, doom_strike_dmg_mult),
        GameMode.Arena => (strike_dmg_in_pvp_mult, death_strike_dmg_in_pvp_mult, doom_strike_dmg_in_pvp_mult),
        GameMode.Defense => (strike_dmg_defense_mult, death_strike_dmg_defense_mult, doom_strike_dmg_defense_mult),
        GameMode.Raid => (strike_dmg_raid_mult, death_strike_dmg_raid_mult, doom_strike_dmg_raid_mult),
        _ => (null, null, null),
    };

    /// <summary>
    /// Binds a hero actor to this sheet for the actor's life: its life, damage, strike and speed stats follow the
    /// sheet's numbers for <paramref name="gameMode"/>, and the skill numbers go into its memory under their names.
    /// </summary>
    public void SetupStatsForActor(Actor actor, GameMode gameMode, CharacterModel characterModel)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(characterModel);
        var stats = actor.stats;
        var memory = actor.memory;
        var binding = new CompositeDisposable();
        // The group is registered with the sheet first, and the actor's memory then removes it on
        // destruction. Without that removal, a sheet that outlives its actors would gather one
        // group, with its references to dead actors, for each hero spawned.
        subscriptions.Add(binding);
        memory.DisposeOnDestroy(Disposable.Create((this, binding), static s => s.Item1.subscriptions.Remove(s.binding)));
        var normal = gameMode == GameMode.Normal;
        var frames = env.frames;

        // The factor is stored as its distance from 1: 1.5 becomes a Mul modifier of 0.5, and 1
        // becomes 0. The sheet is the modifier's source, so the old one can be removed before the
        // new one is added; otherwise every change would stack another factor on top.
        var life = LifeFactor(gameMode);
        Observable.EveryValueChanged(this, _ => life?.Value ?? 0, frames).Subscribe(v =>
        {
            stats.max_hp.RemoveAllModifiersFromSource(this);
            stats.max_hp.AddModifier(new StatDouble.Modifier(v - 1, StatModType.Mul, this));
        }).AddTo(binding);
        // This must follow the life subscription, which delivers the current factor as soon as it
        // is made, so max_hp already includes it here. Later changes of the factor touch max_hp
        // only, not the current life.
        stats.SetHP(stats.max_hp.Value);

        // The emitted value is ignored and the stat read again, because outside normal mode the
        // number wanted is the one without the normal-mode attack buff, computed afresh on each
        // change.
        atk_dmg.OnValueChangedAsObservable().Subscribe(_ =>
            stats.atk_dmg.BaseValue = normal ? atk_dmg.Value : OverallStat_atk_dmg_non_normal.Value).AddTo(binding);

        // The mode is resolved once, for the life of the binding; the watches below compare the
        // chosen stats' values frame by frame and write 0 where the mode has none.
        var (strike, death, doom) = StrikeDamages(gameMode);
        Observable.EveryValueChanged(this, _ => strike?.Value ?? 0, frames).Subscribe(v => stats.strike_dmg_mult.BaseValue = v).AddTo(binding);
        Observable.EveryValueChanged(this, _ => death?.Value ?? 0, frames).Subscribe(v => stats.dead_strike_dmg_mult.BaseValue = v).AddTo(binding);
        Observable.EveryValueChanged(this, _ => doom?.Value ?? 0, frames).Subscribe(v => stats.doom_strike_dmg_mult.BaseValue = v).AddTo(binding);

        strike_chance.OnValueChangedAsObservable().Subscribe(v => stats.strike_chance.BaseValue = v).AddTo(binding);

        // A locked strike gets a chance of -1, which no roll meets.
        Observable.EveryValueChanged(this, s => (s.death_strike_chance.Value, s.strike_chance.Value), frames).Subscribe(pair =>
            stats.dead_strike_chance.BaseValue = IsUnlockDeathStrike(characterModel) ? pair.Item1 : -1).AddTo(binding);
        // Only the first value of the pair is written. The second, the chance of the strike one
        // step below, is there to wake the subscription, so that the unlock test runs again when
        // either chance changes: a doom chance of 0.2 stays at -1 until a run finds the strike
        // unlocked.
        Observable.EveryValueChanged(this, s => (s.doom_strike_chance.Value, s.death_strike_chance.Value), frames).Subscribe(pair =>
            stats.doom_strike_chance.BaseValue = IsUnlockDoomStrike(characterModel) ? pair.Item1 : -1).AddTo(binding);

        // Movement and attack speed take the same route as attack damage: the full stat in normal
        // mode, the stat without its buff elsewhere.
        movement_speed.OnValueChangedAsObservable().Subscribe(_ =>
            stats.move_spd.BaseValue = normal ? movement_speed.Value : OverallStat_movement_speed_non_normal.Value).AddTo(binding);
        atk_spd.OnValueChangedAsObservable().Subscribe(_ =>
            stats.atk_spd.BaseValue = normal ? atk_spd.Value : OverallStat_atk_spd_non_normal.Value).AddTo(binding);

        // Transcend levels belong to the character model, not to this sheet, so they are sent
        // apart from the skill stats, under keys that SkillMemoryStats does not yield.
        characterModel.skill01.levelTranscendRx.SubscribleToMemory(memory, "skill_1_transcend");
        characterModel.skill02.levelTranscendRx.SubscribleToMemory(memory, "skill_2_transcend");
        characterModel.skill03.levelTranscendRx.SubscribleToMemory(memory, "skill_3_transcend");
        foreach (var (key, stat) in SkillMemoryStats())
        {
            binding.Add(stat.BindToMemory(memory, key));
        }
        // The divisors for strikes taken are put into memory in arena fights only; in other modes
        // this method leaves both keys unset.
        if (gameMode == GameMode.Arena)
        {
            binding.Add(strike_intake_chance_div.BindToMemory(memory, "strike_intake_chance_div"));
            binding.Add(strike_intake_dmg_div.BindToMemory(memory, "strike_intake_dmg_div"));
        }
    }
}
