/*
 * Extends the common skill record with two reactive levels that start at 1, sets the id that
 * skillName is parsed from, and reports the skill as unlocked from the start.
 */
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The third skill's levels: burn duration and burn damage beside the common ones.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Skill03Model : SkillModel
{
    public Skill03Model() => id = nameof(SkillName.skill_3);

    public ReactiveProperty<int> levelBurnDurationRx { get; } = new(1);

    public ReactiveProperty<int> levelBurnDmgRx { get; } = new(1);

    [JsonProperty("levelBurnDuration"), StoredRange(1)]
    public int levelBurnDuration { get => levelBurnDurationRx.Value; set => levelBurnDurationRx.Value = value; }

    [JsonProperty("levelBurnDmg"), StoredRange(1)]
    public int levelBurnDmg { get => levelBurnDmgRx.Value; set => levelBurnDmgRx.Value = value; }

    public override bool IsUnlock() => true;

    /// <summary>
    /// Keeps this skill's id and reactive objects and changes only their values, the common levels
    /// first, so existing subscribers stay attached.
    /// </summary>
    public void InitWith(Skill03Model other)
    {
        base.InitWith(other);
        levelBurnDuration = other.levelBurnDuration;
        levelBurnDmg = other.levelBurnDmg;
    }
}
