using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Framework.Services;
using Game.Rules.Extentions;
using Game.Rules.Models;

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

    // More shown forms than a long fight meets; past it the table starts again rather than grow without end.
    private const int MostShownForms = 4096;

    private static readonly string[] SmallNumbers = BuildSmallNumbers();
    private readonly Dictionary<(double Number, int Unit), string> _shownTexts = new(256);

    public List<DamageCfg> damages = [];

    /// <summary>The player's settings, whose hide-damage option silences the numbers; none shows them.</summary>
    public SettingModel? settingModel;

    protected override void Awake()
    {
        foreach (var cfg in damages)
        {
            cfg.name = cfg.dmgType.ToString();
        }
        Locator<DamageTextSpawner>.Set(Runtime, this);
    }

    protected override void OnDestroy() => Locator<DamageTextSpawner>.Unset(Runtime, this);

    /// <summary>
    /// The number of a damage, formatted once for each form this spawner showed: an amount from 1000 on shows only
    /// three digits and a unit, so the many amounts of a fight (rolls, criticals, armours) share a few hundred forms,
    /// and each would otherwise make its text anew on every hit.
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
        if (IsSmallNumber(damage))
        {
            return SmallNumbers[(int)damage];
        }
        var number = StringHelper.AlphabetRoundParts(damage, 3, out var unit);
        if (_shownTexts.TryGetValue((number, unit), out var text))
        {
            return text;
        }
        if (_shownTexts.Count >= MostShownForms)
        {
            _shownTexts.Clear();
        }
        text = Format(number, unit);
        _shownTexts.Add((number, unit), text);
        return text;
    }

    private static bool IsSmallNumber(double damage) => damage >= 0 && damage < SmallNumbers.Length && damage == Math.Floor(damage);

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
        go.Transform.Position = spawner.Unstacked(position);
        damageText.Show();
        return damageText;
    }

    /// <summary>The shown form of a damage: letter units with three digits, in upper case; whole numbers below 1000 come from a table.</summary>
    public static string FormatDamage(double damage)
    {
        if (IsSmallNumber(damage))
        {
            return SmallNumbers[(int)damage];
        }
        var number = StringHelper.AlphabetRoundParts(damage, 3, out var unit);
        return Format(number, unit);
    }

    // The letter-unit text in upper case, put together on the stack so that only the text itself is made.
    private static string Format(double number, int unit)
    {
        var unitText = StringHelper.AlphabetUnit(unit);
        Span<char> text = stackalloc char[64];
        if (!number.TryFormat(text, out var length, default, CultureInfo.CurrentCulture) || length + unitText.Length > text.Length)
        {
            return (number.ToString(CultureInfo.CurrentCulture) + unitText).ToUpperInvariant();
        }
        unitText.CopyTo(text[length..]);
        length += unitText.Length;
        Span<char> upper = stackalloc char[64];
        MemoryExtensions.ToUpperInvariant(text[..length], upper);
        return new string(upper[..length]);
    }

    /// <summary>How close, in map units, two numbers may start before the later one moves up.</summary>
    public const float StackRadius = 0.35f;

    /// <summary>How far a number moves up past one it would cover.</summary>
    public const float StackStep = 0.3f;

    /// <summary>How long a number keeps its place from the numbers after it.</summary>
    public const float StackSeconds = 0.45f;

    private const int RecentCount = 16;
    private readonly Vector3[] _recentAt = new Vector3[RecentCount];
    private readonly float[] _recentTime = new float[RecentCount];
    private int _recentNext;

    /// <summary>
    /// Where a number starts: where asked, or stepped up past the numbers shown there in the last moment, so hits that
    /// land together (a swing over a pack, a skill's many hits) read one above another instead of one on another.
    /// </summary>
    public Vector3 Unstacked(Vector3 position)
    {
        var now = (float)Runtime.Time.Time;
        for (var step = 0; step < RecentCount; step++)
        {
            var covered = false;
            for (var i = 0; i < RecentCount; i++)
            {
                if (now - _recentTime[i] <= StackSeconds && _recentTime[i] > 0f
                    && MathF.Abs(_recentAt[i].X - position.X) < StackRadius && MathF.Abs(_recentAt[i].Y - position.Y) < StackStep * 0.9f)
                {
                    covered = true;
                    break;
                }
            }
            if (!covered)
            {
                break;
            }
            position.Y += StackStep;
        }
        _recentAt[_recentNext] = position;
        // A zero time marks an empty slot, so the very first frame's numbers still count as shown.
        _recentTime[_recentNext] = MathF.Max(now, float.Epsilon);
        _recentNext = (_recentNext + 1) % RecentCount;
        return position;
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
