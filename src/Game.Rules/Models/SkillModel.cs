using Game.Rules.Configs;
using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The upgrade levels every hero skill has: damage, transcendence and cooldown.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SkillModel : IPersistentModel
{
    [JsonProperty("id")]
    public string id { get; set; } = "";

    public ReactiveProperty<int> levelDmgRx { get; } = new(1);

    public ReactiveProperty<int> levelTranscendRx { get; } = new(0);

    public ReactiveProperty<int> levelCooldownRateRx { get; } = new(1);

    [JsonProperty("levelDmg"), StoredRange(1)]
    public int levelDmg { get => levelDmgRx.Value; set => levelDmgRx.Value = value; }

    [JsonProperty("levelTranscend"), StoredRange(0)]
    public int levelTranscend { get => levelTranscendRx.Value; set => levelTranscendRx.Value = value; }

    [JsonProperty("levelCooldownRate"), StoredRange(1)]
    public int levelCooldownRate { get => levelCooldownRateRx.Value; set => levelCooldownRateRx.Value = value; }

    /// <summary>The skill whose name equals <see cref="id"/> regardless of case; undefined when none does.</summary>
    public SkillName skillName => EnumHelper.Enum(id, SkillName.undefined) is var name && Enum.IsDefined(name) ? name : SkillName.undefined;

    public virtual bool IsUnlock() => false;

    /// <summary>Where a locked skill unlocks, as (world, stage).</summary>
    public virtual (int world, int stage) GetUnlockStage() => (0, 0);

    /// <summary>Takes the common levels of another record; the id stays.</summary>
    public void InitWith(SkillModel other)
    {
        levelDmg = other.levelDmg;
        levelTranscend = other.levelTranscend;
        levelCooldownRate = other.levelCooldownRate;
    }
}
