using Game.Rules.Configs;

namespace Game.Game.Configs;

/// <summary>How one hero skill is staged: when its sound plays, how the camera shakes and how the screen darkens.</summary>
public sealed class SkillEffectDataItem
{
    public float delayPlayAudio;
    public float delayShake;
    public float durationShake;
    public float intensityShake;
    public float delayDarken;
    public float durationDarken;
}

/// <summary>The staging of the hero's skills, one entry per skill in skill order; made in the editor.</summary>
public sealed class SkillEffectData
{
    public List<SkillEffectDataItem> items = [];

    /// <summary>The entry of a skill, or null when none was made for it.</summary>
    public SkillEffectDataItem? Get(SkillName skill) =>
        (int)skill >= 0 && (int)skill < items.Count ? items[(int)skill] : null;
}
