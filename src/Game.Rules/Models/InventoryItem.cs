using System.Globalization;
using System.Text;
using Foundation.Reactive;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>One item the player can own: its level, transcendence level, amount, collected flag and custom data.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InventoryItem : IPersistentModel
{
    // The class-wide notices are kept per thread: a game changes and watches its items on its own main thread, so
    // games on threads side by side (the tests, the service's workers) never hear each other's items.
    [ThreadStatic]
    private static Notices? t_notices;

    private static Notices notices => t_notices ??= new Notices();

    // Code that handles items for no game of this thread (the service, running inline in a game's frame) reads and
    // changes them without telling that game's watchers, which would only recompute their own unchanged models.
    [ThreadStatic]
    private static int t_muted;

    /// <summary>Until disposed, the items this thread reads or changes send no class-wide notices.</summary>
    public static IDisposable MuteNotices()
    {
        t_muted++;
        return new Unmute();
    }

    private sealed class Unmute : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                t_muted--;
            }
        }
    }

    private static bool muted => t_muted > 0;

    private sealed class Notices
    {
        public readonly ReactiveProperty<string?> value = new(null);
        public readonly ReactiveProperty<string?> amount = new(null);
        public readonly ReactiveProperty<string?> collected = new(null);
        public readonly ReactiveProperty<string?> customData = new(null);
    }

    /// <summary>"id/level/transcend" of the latest level change of any live item; the hero sheet recomputes on it.</summary>
    public static ReactiveProperty<string?> onValueChangedRx => notices.value;

    /// <summary>"id/amount" of the latest amount change of any live item.</summary>
    public static ReactiveProperty<string?> onAmountChangedRx => notices.amount;

    /// <summary>The id of the latest item whose collected flag changed.</summary>
    public static ReactiveProperty<string?> onCollectedChangedRx => notices.collected;

    /// <summary>"id/(key_value)…" of the latest custom-data change of any live item.</summary>
    public static ReactiveProperty<string?> onCustomDataChangedRx => notices.customData;

    /// <summary>A live item, the kind read from stored data: it publishes every change to the class-wide notices.</summary>
    public InventoryItem()
    {
        isUsableRx = amountRx.Select(a => a > 0).ToReadOnlyReactiveProperty();
        amountRx.Subscribe(this, static (amount, item) =>
        {
            if (!muted)
            {
                onAmountChangedRx.Value = item.id + "/" + amount.ToString(CultureInfo.InvariantCulture);
            }
        });
        isCollectedRx.Subscribe(this, static (_, item) =>
        {
            if (!muted)
            {
                onCollectedChangedRx.Value = item.id;
            }
        });
        lvRx.Subscribe(this, static (_, item) => item.PublishValue());
        levelTranscendRx.Subscribe(this, static (_, item) => item.PublishValue());
        customDataRx.ObserveReplace().Subscribe(this, static (_, item) => item.PublishCustomData());
        customDataRx.ObserveCountChanged(notifyCurrentCount: true).Subscribe(this, static (_, item) => item.PublishCustomData());
    }

    /// <summary>A display record or merge source: collected when it holds at least one; sends no notices.</summary>
    public InventoryItem(string id, int lv, double amount)
    {
        isUsableRx = amountRx.Select(a => a > 0).ToReadOnlyReactiveProperty();
        this.id = id;
        this.lv = lv;
        levelTranscend = 1;
        this.amount = amount;
        isCollected = amount >= 1;
    }

    /// <summary>A display record or merge source with all four values; the collected flag stays false; sends no notices.</summary>
    public InventoryItem(string id, int lv, int levelTranscend, double amount)
    {
        isUsableRx = amountRx.Select(a => a > 0).ToReadOnlyReactiveProperty();
        this.id = id;
        this.lv = lv;
        this.levelTranscend = levelTranscend;
        this.amount = amount;
    }

    [JsonProperty("id")]
    public string id { get; set; } = "";

    public ReactiveProperty<int> lvRx { get; } = new(0);

    public ReactiveProperty<int> levelTranscendRx { get; } = new(0);

    public ReactiveProperty<double> amountRx { get; } = new(0);

    /// <summary>True while the amount is above 0.</summary>
    public ReadOnlyReactiveProperty<bool> isUsableRx { get; }

    public ReactiveProperty<bool> isCollectedRx { get; } = new(false);

    /// <summary>Per-kind extra data: upgrade levels of demons and fellows, rolled stat lines of wings and costumes.</summary>
    [JsonProperty("cd")]
    public ReactiveDictionary<int, int> customDataRx { get; } = new();

    [JsonProperty("lv"), StoredRange(0)]
    public int lv
    {
        get => lvRx.Value;
        set => lvRx.Value = value;
    }

    [JsonProperty("lt"), StoredRange(0)]
    public int levelTranscend
    {
        get => levelTranscendRx.Value;
        set => levelTranscendRx.Value = value;
    }

    [JsonProperty("at"), StoredRange(0)]
    public double amount
    {
        get => amountRx.Value;
        set => amountRx.Value = value;
    }

    [JsonProperty("ic")]
    public bool isCollected
    {
        get => isCollectedRx.Value;
        set => isCollectedRx.Value = value;
    }

    /// <summary>A copy of the custom data; changing it does not change the item.</summary>
    public Dictionary<int, int> customData => new(customDataRx);

    public InventoryType type => GetInventoryType(id);

    /// <summary>The first kind, from weapon to costume, whose code starts the id; undefined when none does.</summary>
    public static InventoryType GetInventoryType(string? inventoryId)
    {
        if (string.IsNullOrEmpty(inventoryId))
        {
            return InventoryType.undefined;
        }
        for (var type = InventoryType.weapon; type <= InventoryType.costume; type++)
        {
            if (inventoryId.StartsWith(InventoryModel.ConvertInventoryType(type), StringComparison.Ordinal))
            {
                return type;
            }
        }
        return InventoryType.undefined;
    }

    private void PublishValue()
    {
        if (id.Length == 0 || muted)
        {
            return;
        }
        onValueChangedRx.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", id, lv, levelTranscend);
    }

    private void PublishCustomData()
    {
        if (id.Length == 0 || muted)
        {
            return;
        }
        var text = new StringBuilder(id).Append('/');
        foreach (var (key, value) in customDataRx)
        {
            text.Append(CultureInfo.InvariantCulture, $"({key}_{value})");
        }
        onCustomDataChangedRx.Value = text.ToString();
    }
}
