namespace Game.Art;

/// <summary>What a generated picture shows; each kind has its own painter and picture size.</summary>
public enum ArtKind
{
    Default,
    Hero,
    Companion,
    Pet,
    Monster,
    Boss,
    Weapon,
    Helmet,
    Armor,
    Mount,
    Wing,
    Demon,
    Fellow,
    AncientLantern,
    SoulLantern,
    Costume,
    Card,
    LargeCard,
    Currency,
    SoulPack,
    MonsterItem,
    Skill,
    Buff,
    Tile,
    Prop,
    Effect,
    Ui,
}
