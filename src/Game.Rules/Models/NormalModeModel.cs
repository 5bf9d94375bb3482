using Foundation.Reactive;
using Game.Rules.Configs;
using Game.Rules.Modes;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>
/// The player's progress in the main stages: where the hero is, the furthest stage reached, the last normal-mode
/// power, the four timed buffs and the stages whose first-clear reward was taken. A location is world × 1000 + stage.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class NormalModeModel : IPersistentModel, IUsesModelEnvironment
{
    private readonly ReactiveProperty<bool> _boughtAdsPackRx = new(false);
    private readonly ReactiveProperty<bool?> _isLocalTimeBuffRx = new(null);
    private ModelEnvironment? _environment;
    private IDisposable? _adsPackLink;

    public NormalModeModel()
    {
        isAtkBuffRx = InForce(coolDownBuffAtkRx);
        isGoldBuffRx = InForce(coolDownBuffGoldRx);
        isSpeedBuffRx = InForce(coolDownBuffSpeedRx);
        isMoveSpeedBuffRx = InForce(coolDownBuffMoveSpeedRx);
        DriveCoolDown(endTimeBuffAtkRx, coolDownBuffAtkRx);
        DriveCoolDown(endTimeBuffGoldRx, coolDownBuffGoldRx);
        DriveCoolDown(endTimeBuffSpeedRx, coolDownBuffSpeedRx);
        DriveCoolDown(endTimeBuffMoveSpeedRx, coolDownBuffMoveSpeedRx);
    }

    /// <summary>The clock the buff cooldowns count against; they stay at 0 until it is given.</summary>
    public ModelEnvironment environment
    {
        get => _environment ?? throw ModelEnvironment.Missing(this);
        set
        {
            _environment = value ?? throw new ArgumentNullException(nameof(value));
            RefreshCoolDowns();
        }
    }

    public ReactiveProperty<int> currentLocationRx { get; } = new(1001);
    public ReactiveProperty<int> unlockedLocationRx { get; } = new(1001);
    public ReactiveProperty<double> unlockedPowerRx { get; } = new(0);
    public ReactiveProperty<DateTime> endTimeBuffAtkRx { get; } = new(default);
    public ReactiveProperty<DateTime> endTimeBuffGoldRx { get; } = new(default);
    public ReactiveProperty<DateTime> endTimeBuffSpeedRx { get; } = new(default);
    public ReactiveProperty<DateTime> endTimeBuffMoveSpeedRx { get; } = new(default);
    public ReactiveProperty<double> coolDownBuffAtkRx { get; } = new(0);
    public ReactiveProperty<double> coolDownBuffGoldRx { get; } = new(0);
    public ReactiveProperty<double> coolDownBuffSpeedRx { get; } = new(0);
    public ReactiveProperty<double> coolDownBuffMoveSpeedRx { get; } = new(0);
    public ReadOnlyReactiveProperty<bool> isAtkBuffRx { get; }
    public ReadOnlyReactiveProperty<bool> isGoldBuffRx { get; }
    public ReadOnlyReactiveProperty<bool> isSpeedBuffRx { get; }
    public ReadOnlyReactiveProperty<bool> isMoveSpeedBuffRx { get; }

    /// <summary>Whether a time-limited event buff runs; none until the timer service reports the event.</summary>
    public ReadOnlyReactiveProperty<bool?> isLocalTimeBuffRx => _isLocalTimeBuffRx;

    public ReactiveProperty<bool> isGetFreeBuffAdsRx { get; } = new(false);

    /// <summary>Locations kept for the stage screens; stored, and replaced rather than appended on load.</summary>
    [JsonProperty("unclaimRewardsRx"), JsonConverter(typeof(ListContentsConverter))]
    public ReactiveCollection<int> unclaimRewardsRx { get; } = new();

    /// <summary>
    /// Empties the kept locations before stored values are read, so a load replaces them even where the stored
    /// text lacks the list; the buff cooldowns follow the end times read, through their own subscriptions.
    /// </summary>
    [System.Runtime.Serialization.OnDeserializing]
    internal void OnDeserializing(System.Runtime.Serialization.StreamingContext context) => unclaimRewardsRx.Clear();

    /// <summary>Locations whose first-clear reward was taken.</summary>
    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<int> stageClaimedFirstRewards { get; } = [];

    [JsonProperty] public int currentLocation { get => currentLocationRx.Value; set => currentLocationRx.Value = value; }
    [JsonProperty] public int unlockedLocation { get => unlockedLocationRx.Value; set => unlockedLocationRx.Value = value; }
    [JsonProperty, StoredRange(0)] public double unlockedPower { get => unlockedPowerRx.Value; set => unlockedPowerRx.Value = value; }
    [JsonProperty] public DateTime endTimeBuffAtk { get => endTimeBuffAtkRx.Value; set => endTimeBuffAtkRx.Value = value; }
    [JsonProperty] public DateTime endTimeBuffGold { get => endTimeBuffGoldRx.Value; set => endTimeBuffGoldRx.Value = value; }
    [JsonProperty] public DateTime endTimeBuffSpeed { get => endTimeBuffSpeedRx.Value; set => endTimeBuffSpeedRx.Value = value; }
    [JsonProperty] public DateTime endTimeBuffMoveSpeed { get => endTimeBuffMoveSpeedRx.Value; set => endTimeBuffMoveSpeedRx.Value = value; }
    [JsonProperty] public bool isGetFreeBuffAds { get => isGetFreeBuffAdsRx.Value; set => isGetFreeBuffAdsRx.Value = value; }

    public double coolDownBuffAtk => coolDownBuffAtkRx.Value;
    public double coolDownBuffGold => coolDownBuffGoldRx.Value;
    public double coolDownBuffSpeed => coolDownBuffSpeedRx.Value;
    public double coolDownBuffMoveSpeed => coolDownBuffMoveSpeedRx.Value;

    public int currentWorld => WorldLocation.GetWorld(currentLocation);

    public int currentStage => WorldLocation.GetStage(currentLocation);

    public static int GetLocation(int world, int stage) => WorldLocation.GetLocation(world, stage);

    /// <summary>The world of a location; locations below 1000 are the older world × 100 + stage form.</summary>
    public static int GetWorld(int location) => WorldLocation.GetWorld(location);

    public static int GetStage(int location) => WorldLocation.GetStage(location);

    /// <summary>Makes the ads pack of the shop keep every buff in force; the shop model is registered before this one.</summary>
    public void BindShop(ShopModel shop)
    {
        _adsPackLink?.Dispose();
        _adsPackLink = shop.boughtAdsPackRx.Subscribe(_boughtAdsPackRx, static (v, target) => target.Value = v);
    }

    /// <summary>Follows the timer service's time left on the event buff: true while it holds a value.</summary>
    public IDisposable BindLocalTimeBuff(Observable<TimeSpan?> timeLeft) =>
        timeLeft.Subscribe(_isLocalTimeBuffRx, static (left, target) => target.Value = left.HasValue);

    public ReactiveProperty<DateTime> GetEndTimeBuff(BuffType type) => type switch
    {
        BuffType.atk => endTimeBuffAtkRx,
        BuffType.gold => endTimeBuffGoldRx,
        BuffType.speed => endTimeBuffSpeedRx,
        BuffType.move_speed => endTimeBuffMoveSpeedRx,
        _ => throw new NotImplementedException($"{nameof(BuffType)}.{type}"),
    };

    public void SetEndTimeBuff(BuffType type, DateTime value) => GetEndTimeBuff(type).Value = value;

    public ReactiveProperty<double>? GetCoolDownBuff(BuffType type) => type switch
    {
        BuffType.atk => coolDownBuffAtkRx,
        BuffType.gold => coolDownBuffGoldRx,
        BuffType.speed => coolDownBuffSpeedRx,
        BuffType.move_speed => coolDownBuffMoveSpeedRx,
        _ => null,
    };

    /// <summary>Sets a buff's seconds left; false, without a notice, when it already holds the value.</summary>
    public bool SetCoolDownBuff(BuffType type, double seconds)
    {
        var cooldown = GetCoolDownBuff(type) ?? throw new NotImplementedException($"{nameof(BuffType)}.{type}");
        if (cooldown.Value.Equals(seconds))
        {
            return false;
        }
        cooldown.Value = seconds;
        return true;
    }

    public ReadOnlyReactiveProperty<bool> GetBuff(BuffType type) => type switch
    {
        BuffType.atk => isAtkBuffRx,
        BuffType.gold => isGoldBuffRx,
        BuffType.speed => isSpeedBuffRx,
        BuffType.move_speed => isMoveSpeedBuffRx,
        _ => throw new NotImplementedException($"{nameof(BuffType)}.{type}"),
    };

    public bool IsBuff(BuffType type) => GetBuff(type).CurrentValue;

    /// <summary>Takes over the back end's copy value by value; the first-clear list is refilled in place.</summary>
    public void InitWith(NormalModeModel other)
    {
        currentLocation = other.currentLocation;
        unlockedLocation = other.unlockedLocation;
        unlockedPower = other.unlockedPower;
        isGetFreeBuffAds = other.isGetFreeBuffAds;
        endTimeBuffAtk = other.endTimeBuffAtk;
        endTimeBuffGold = other.endTimeBuffGold;
        endTimeBuffSpeed = other.endTimeBuffSpeed;
        endTimeBuffMoveSpeed = other.endTimeBuffMoveSpeed;
        var claimed = other.stageClaimedFirstRewards.ToList();
        stageClaimedFirstRewards.Clear();
        stageClaimedFirstRewards.AddRange(claimed);
    }

    private ReadOnlyReactiveProperty<bool> InForce(ReactiveProperty<double> cooldown) =>
        _boughtAdsPackRx.CombineLatest(cooldown, static (ads, left) => ads || left > 0).ToReadOnlyReactiveProperty();

    private void DriveCoolDown(ReactiveProperty<DateTime> endTime, ReactiveProperty<double> cooldown) =>
        endTime.Subscribe(end => cooldown.Value = SecondsLeft(end));

    // The end times are set while the model is made and restored, before it has a clock; the cooldowns are
    // worked out when the environment arrives.
    private double SecondsLeft(DateTime end) => _environment is null ? 0 : Math.Max(0, (end - _environment.utcNow).TotalSeconds);

    private void RefreshCoolDowns()
    {
        for (var type = BuffType.atk; type < BuffType.Count; type++)
        {
            GetCoolDownBuff(type)!.Value = SecondsLeft(GetEndTimeBuff(type).Value);
        }
    }
}
