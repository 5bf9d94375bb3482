using Foundation.Logging;
using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Hero;
using Game.Rules.Models;
using Newtonsoft.Json;

namespace Game.Rules.Modes;

/// <summary>
/// What a networked hero carries when it is made: its maximum hit points, name, power, rank, attack, looks and its
/// three strike factors for the mode (the other clients hold the hits it reports to what these allow).
/// </summary>
public sealed record HeroSpawnValues(double maxHp, string name, double power, int rank, double atk = 0, HeroLook? look = null,
    double strike = 0, double deadStrike = 0, double doomStrike = 0)
{
    /// <summary>The values of a hero whose stats follow <paramref name="sheet"/> in <paramref name="mode"/>, with the attack its actor holds.</summary>
    public static HeroSpawnValues Of(MCStats sheet, GameMode mode, double atk, double maxHp, string name, double power, int rank, HeroLook look)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var (strike, dead, doom) = sheet.StrikeFactors(mode);
        return new HeroSpawnValues(maxHp, name, power, rank, atk, look, strike, dead, doom);
    }

    /// <summary>
    /// The values of a raid or defence hero as its sheet alone gives them: the life, attack and power a hero actor
    /// bound to that sheet in <paramref name="mode"/> has. The room service hands these to the other members.
    /// </summary>
    public static HeroSpawnValues Rated(MCStats sheet, GameMode mode, double baseHp, string name, int rank, HeroLook look)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var hp = new StatDouble(baseHp);
        if (sheet.LifeFactor(mode) is { } life)
        {
            // The mode's controller makes its hero with this life, and binding the hero to its sheet applies the
            // mode's factor once more: the copies show the maximum the owner's hero has once it fights.
            hp.AddModifier(new StatDouble.Modifier(life.Value, StatModType.Mul));
            hp.AddModifier(new StatDouble.Modifier(life.Value - 1, StatModType.Mul));
        }
        var power = mode switch
        {
            GameMode.Raid => sheet.powerRaid.Value,
            GameMode.Defense => sheet.powerDefense.Value,
            GameMode.Arena => sheet.powerArena.Value,
            _ => sheet.powerNormal.Value,
        };
        var atk = mode == GameMode.Normal ? sheet.atk_dmg.Value : sheet.OverallStat_atk_dmg_non_normal.Value;
        return Of(sheet, mode, atk, hp.Value, name, power, rank, look);
    }

    public string ToJson() => JsonConvert.SerializeObject(this);

    public static HeroSpawnValues? Read(string? json)
    {
        try
        {
            return json is null ? null : JsonConvert.DeserializeObject<HeroSpawnValues>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// A room member's hero as the service rates it from the player's stored state when the member joins, for the two
/// room modes. The other members build their copy of that hero from these, never from what the member announces.
/// </summary>
public sealed record RoomHero(HeroSpawnValues? raid, HeroSpawnValues? defense)
{
    public HeroSpawnValues? For(GameMode mode) => mode switch
    {
        GameMode.Raid => raid,
        GameMode.Defense => defense,
        _ => null,
    };
}

/// <summary>
/// What a hero wears and rides as its owner's screen shows it: an item id per slot, "hide" for a slot its owner
/// hides, none for a slot left empty.
/// </summary>
public sealed record HeroLook(string? weapon, string? armor, string? helmet, string? mount, string? wing, string? costume)
{
    public const string Hidden = "hide";

    public static HeroLook Of(EquipmentModel equipment)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        return new HeroLook(equipment.weaponVisual, equipment.armorVisual, equipment.helmetVisual, equipment.mountVisual, equipment.wingVisual, equipment.costumeVisual);
    }

    /// <summary>
    /// The looks as another player's equipment, for a copy of that player's hero: an id its table does not hold
    /// (another version's item, or made up) is left out, so that slot shows the default look.
    /// </summary>
    public EquipmentModel ToModel(ConfigManager? configs)
    {
        var model = new EquipmentModel();
        Put(InventoryType.weapon, weapon, id => configs?.weaponBaseConfigs?.GetConfig(id) is not null);
        Put(InventoryType.armor, armor, id => configs?.armorBaseConfigs?.GetConfig(id) is not null);
        Put(InventoryType.helmet, helmet, id => configs?.helmetBaseConfigs?.GetConfig(id) is not null);
        Put(InventoryType.mount, mount, id => configs?.mountBaseConfigs?.GetConfig(id) is not null);
        Put(InventoryType.wing, wing, id => configs?.wingBaseConfigs?.GetConfig(id) is not null);
        Put(InventoryType.costume, costume, id => configs?.costumeBaseConfig?.GetConfig(id) is not null);
        return model;

        void Put(InventoryType type, string? id, Func<string, bool> known)
        {
            if (id is null)
            {
                return;
            }
            if (id == Hidden || (id.Length <= 32 && known(id)))
            {
                model.equipDicRx[type] = id;
            }
            else
            {
                Log.Warning($"hero replica: an unknown {type} look was left out");
            }
        }
    }
}
