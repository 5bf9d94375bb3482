/*
 * Extends the common skill record with one reactive level, sets the id that skillName is parsed
 * from, and reports the skill as unlocked from the start.
 */
using Game.Rules.Configs;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The second skill's levels: dash width beside the common ones.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Skill02Model : SkillModel
{
    public Skill02Model() => id = nameof(SkillName.skill_2);

    public ReactiveProperty<int> levelDashWidthRx { get; } = new(1);

    [JsonProperty("levelDashWidth"), StoredRange(1)]
    public int levelDashWidth { get => levelDashWidthRx.Value; set => levelDashWidthRx.Value = value; }

    public override bool IsUnlock() => true;

    public void InitWith(Skill02Model other)
    {
        // The base qualifier is required; without it this overload would call itself endlessly.
        base.InitWith(other);
        levelDashWidth = other.levelDashWidth;
    }
}
