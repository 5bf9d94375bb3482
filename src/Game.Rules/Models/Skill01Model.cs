/*
 * Adds three levels of its own to the common skill record, each starting at 1 and backed by a
 * reactive value. The constructor sets the id from which the base class derives skillName, and the
 * skill counts as unlocked from the start.
 */
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The first skill's levels: area radius, knock-back chance and bonus damage beside the common ones.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Skill01Model : SkillModel
{
    public Skill01Model() => id = nameof(SkillName.skill_1);

    public ReactiveProperty<int> levelAoeRadiusRx { get; } = new(1);

    public ReactiveProperty<int> levelKnockbackChanceRx { get; } = new(1);

    public ReactiveProperty<int> levelDmgBonusRx { get; } = new(1);

    [JsonProperty("levelAoeRadius"), StoredRange(1)]
    public int levelAoeRadius { get => levelAoeRadiusRx.Value; set => levelAoeRadiusRx.Value = value; }

    [JsonProperty("levelKnockbackChance"), StoredRange(1)]
    public int levelKnockbackChance { get => levelKnockbackChanceRx.Value; set => levelKnockbackChanceRx.Value = value; }

    [JsonProperty("levelDmgBonus"), StoredRange(1)]
    public int levelDmgBonus { get => levelDmgBonusRx.Value; set => levelDmgBonusRx.Value = value; }

    public override bool IsUnlock() => true;

    /// <summary>
    /// Overloads the base method and does not override it: called with an argument typed
    /// SkillModel, only the common levels are copied.
    /// </summary>
    public void InitWith(Skill01Model other)
    {
        base.InitWith(other);
        levelAoeRadius = other.levelAoeRadius;
        levelKnockbackChance = other.levelKnockbackChance;
        levelDmgBonus = other.levelDmgBonus;
    }
}
