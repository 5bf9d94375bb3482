using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.Models;

namespace Game.Game.Combat;

/// <summary>
/// Shows the floating damage numbers, one style per damage type. The scene's one spawner is reached through the
/// locator, so combat code asks for numbers without holding it; every request is ignored while there is none.
/// </summary>
public sealed class DamageTextSpawner : Behaviour
{
    /// <summary>The style of one damage type: the template of its number.</summary>
    public sealed class DamageCfg
    {
        public string name = string.Empty;
        public DamageType dmgType;
        public Template? template;
    }

    private const int RecentSlots = 61;

    private static readonly string[] SmallNumbers = BuildSmallNumbers();
    private readonly double[] _recentDamages = new double[RecentSlots];
    private readonly string?[] _recentTexts = new string?[RecentSlots];

    public List<DamageCfg> damages = [];

    /// <summary>The player's settings, whose hide-damage option silences the numbers; none shows them.</summary>
    public SettingModel? settingModel;

    protected override void Awake()
    {
        foreach (var cfg in damages)
        {
            cfg.name = cfg.dmgType.ToString();
        }
        Locator<DamageTextSpawner>.Set(this);
    }

    protected override void OnDestroy() => Locator<DamageTextSpawner>.Unset(this);

    /// <summary>
    /// The number of a damage, formatted once for the damages this spawner showed lately: a fight repeats the same
    /// few amounts (one attacker's hit on one armour), and an amount from 1000 on would otherwise make its text anew
    /// on every hit.
    /// </summary>
    public static DamageText? ShowDamageText(DamageType dmgType, double damage, Vector3 position)
    {
        var spawner = Locator<DamageTextSpawner>.instance;
        if (spawner is null || !spawner.IsAlive || spawner.settingModel is { hideDamage: true })
        {
            return null;
        }
        return ShowDamageText(dmgType, spawner.RecentlyFormatted(damage), position);
    }

    private string RecentlyFormatted(double damage)
    {
        var slot = (int)((ulong)BitConverter.DoubleToInt64Bits(damage) % RecentSlots);
        if (_recentTexts[slot] is { } text && _recentDamages[slot].Equals(damage))
        {
            return text;
        }
        text = FormatDamage(damage);
        _recentDamages[slot] = damage;
        _recentTexts[slot] = text;
        return text;
    }

    /// <summary>A number of the style of <paramref name="dmgType"/> at <paramref name="position"/>; null when nothing is shown.</summary>
    public static DamageText? ShowDamageText(DamageType dmgType, string text, Vector3 position)
    {
        var spawner = Locator<DamageTextSpawner>.instance;
        if (spawner is null || !spawner.IsAlive || spawner.settingModel is { hideDamage: true })
        {
            return null;
        }
        DamageCfg? cfg = null;
        foreach (var d in spawner.damages)
        {
            if (d.dmgType == dmgType)
            {
                cfg = d;
                break;
            }
        }
        if (cfg?.template is null)
        {
            return null;
        }
        var go = ObjectPool.Instantiate(spawner.Runtime, cfg.template);
        var damageText = go.GetComponent<DamageText>();
        if (damageText is null)
        {
            ObjectPool.Destroy(go);
            return null;
        }
        damageText.text = text;
        go.Transform.Position = position;
        damageText.Show();
        return damageText;
    }

    /// <summary>The shown form of a damage: letter units with three digits, in upper case; whole numbers below 1000 come from a table.</summary>
    public static string FormatDamage(double damage)
    {
        if (damage >= 0 && damage < SmallNumbers.Length && damage == Math.Floor(damage))
        {
            return SmallNumbers[(int)damage];
        }
        return StringHelper.AlphabetRound(damage, 3).ToUpperInvariant();
    }

    private static string[] BuildSmallNumbers()
    {
        var table = new string[1000];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return table;
    }
}
