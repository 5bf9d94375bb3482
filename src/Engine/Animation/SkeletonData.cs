using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// What a kind of character or effect can do and wear: its clips, its slot layers in drawing order (back first)
/// and its named points. Built from a small JSON table so clip lengths and event times live in data.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, AnimationClipData> _clips;
    private readonly Dictionary<string, int> _slotIndex;
    private readonly string[] _variantPrefixes;

    public SkeletonData(string name, IEnumerable<AnimationClipData> clips, IEnumerable<SlotData> slots, IEnumerable<SkeletonPointData> points,
        bool visibleAtRest = true, float riderLift = 0.35f, IEnumerable<string>? variantPrefixes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _clips = new Dictionary<string, AnimationClipData>(StringComparer.Ordinal);
        foreach (var c in clips)
        {
            if (!_clips.TryAdd(c.Name, c))
            {
                throw new ArgumentException($"skeleton '{name}' lists clip '{c.Name}' twice", nameof(clips));
            }
        }
        Slots = slots.ToArray();
        _slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < Slots.Count; i++)
        {
            if (!_slotIndex.TryAdd(Slots[i].Name, i))
            {
                throw new ArgumentException($"skeleton '{name}' lists slot '{Slots[i].Name}' twice", nameof(slots));
            }
        }
        SlotArray = (SlotData[])Slots;
        PointArray = points.ToArray();
        Points = PointArray;
        PointSlots = new int[PointArray.Length];
        for (var i = 0; i < PointArray.Length; i++)
        {
            var p = PointArray[i];
            if (!_slotIndex.TryGetValue(p.Slot, out PointSlots[i]))
            {
                throw new ArgumentException($"point '{p.Name}' of skeleton '{name}' hangs on unknown slot '{p.Slot}'", nameof(points));
            }
        }
        VisibleAtRest = visibleAtRest;
        RiderLift = riderLift;
        var reach = 0f;
        foreach (var slot in Slots)
        {
            reach = MathF.Max(reach, slot.Joint.Length() + slot.SpriteOffset.Length() + slot.Size);
        }
        // Room for sprites drawn at their own size, poses that lift or push the body and a rider's lift.
        Reach = reach + riderLift + 2f;
        _variantPrefixes = variantPrefixes?.ToArray() ?? [];
    }

    public string Name { get; }

    /// <summary>How far from the object's origin any layer may reach, in the object's units (a generous bound).</summary>
    public float Reach { get; }

    public IReadOnlyCollection<AnimationClipData> Clips => _clips.Values;

    /// <summary>Slot layers in drawing order, back first.</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    public IReadOnlyList<SkeletonPointData> Points { get; }

    // The same lists as arrays, and each point's slot index, for the skeletons' per-frame placing.
    internal SlotData[] SlotArray { get; }

    internal SkeletonPointData[] PointArray { get; }

    internal int[] PointSlots { get; }

    /// <summary>False for effect skeletons: their layers show only while a clip plays.</summary>
    public bool VisibleAtRest { get; }

    /// <summary>How far the rider's layers sit above the feet while a carrier layer is dressed.</summary>
    public float RiderLift { get; }

    /// <summary>Clip name prefixes of variants ("ride_") that fall back to the plain clip when this skeleton lacks them.</summary>
    public IReadOnlyList<string> VariantPrefixes => _variantPrefixes;

    public int SlotIndexOf(string slot) => _slotIndex.TryGetValue(slot, out var i) ? i : -1;

    /// <summary>
    /// The clip of that name. A name in a folder ("ride/ride_idle") or with one of the <see cref="VariantPrefixes"/>
    /// ("ride_idle") that this skeleton lacks falls back to the plain clip ("idle"); null when neither exists.
    /// </summary>
    public AnimationClipData? FindAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (_clips.TryGetValue(name, out var exact))
        {
            return exact;
        }
        var slash = name.LastIndexOf('/');
        var tail = slash >= 0 ? name[(slash + 1)..] : name;
        if (slash >= 0 && _clips.TryGetValue(tail, out var unfoldered))
        {
            return unfoldered;
        }
        foreach (var prefix in _variantPrefixes)
        {
            if (tail.Length > prefix.Length && tail.StartsWith(prefix, StringComparison.Ordinal) &&
                _clips.TryGetValue(tail[prefix.Length..], out var plain))
            {
                return plain;
            }
        }
        return null;
    }

    /// <summary>
    /// Parses a skeleton table:
    /// <c>{"name", "visibleAtRest"?, "riderLift"?, "variantPrefixes"?: [text], "slots": [{"name", "role", "joint": [x, y], "sprite": [x, y], "size"?, "angle"?, "mirror"?, "attachment"?}],
    /// "points": [{"name", "slot", "offset": [x, y]}], "clips": [{"name", "duration", "loop", "pose"?, "events": [{"name", "time"}]}]}</c>.
    /// A clip without a pose takes the one its name suggests.
    /// </summary>
    public static SkeletonData FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"skeleton table is not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            try
            {
                return Parse(doc.RootElement);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException(e.Message, e);
            }
        }
    }

    private static SkeletonData Parse(JsonElement root)
    {
        var name = RequiredString(root, "name", "skeleton");
        var prefixes = new List<string>();
        foreach (var p in Array(root, "variantPrefixes", name))
        {
            prefixes.Add(p.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(p.GetString())
                ? p.GetString()!
                : throw new InvalidDataException($"'variantPrefixes' of {name} must list texts, got {p.GetRawText()}"));
        }
        var slots = new List<SlotData>();
        foreach (var s in Array(root, "slots", name))
        {
            var slotName = RequiredString(s, "name", $"a slot of '{name}'");
            var role = ParseEnum<SlotRole>(RequiredString(s, "role", $"slot '{slotName}'"), $"slot '{slotName}' of '{name}'");
            var size = s.TryGetProperty("size", out var z) && z.ValueKind == JsonValueKind.Number ? z.GetSingle() : 0f;
            if (!(size >= 0f))
            {
                throw new InvalidDataException($"slot '{slotName}' of '{name}' has a negative size {size}");
            }
            var angle = s.TryGetProperty("angle", out var a) && a.ValueKind == JsonValueKind.Number ? a.GetSingle() : 0f;
            var mirror = s.TryGetProperty("mirror", out var mi) && mi.ValueKind == JsonValueKind.True;
            slots.Add(new SlotData(slotName, role, Vector(s, "joint"), Vector(s, "sprite"), OptionalString(s, "attachment"), size, angle, mirror));
        }
        var points = new List<SkeletonPointData>();
        foreach (var p in Array(root, "points", name))
        {
            var pointName = RequiredString(p, "name", $"a point of '{name}'");
            points.Add(new SkeletonPointData(pointName, RequiredString(p, "slot", $"point '{pointName}'"), Vector(p, "offset")));
        }
        var clips = new List<AnimationClipData>();
        foreach (var c in Array(root, "clips", name))
        {
            var clipName = RequiredString(c, "name", $"a clip of '{name}'");
            var where = $"clip '{clipName}' of '{name}'";
            var duration = RequiredFloat(c, "duration", where);
            var loop = c.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
            var poseText = OptionalString(c, "pose");
            var pose = poseText is null ? PoseForName(clipName, prefixes) : ParseEnum<AnimationPose>(poseText, where);
            var events = new List<AnimationEventData>();
            foreach (var e in Array(c, "events", where))
            {
                var eventName = RequiredString(e, "name", $"an event of {where}");
                events.Add(new AnimationEventData(eventName, RequiredFloat(e, "time", $"event '{eventName}' of {where}")));
            }
            clips.Add(new AnimationClipData(clipName, duration, loop, pose, events));
        }
        var visible = !root.TryGetProperty("visibleAtRest", out var v) || v.ValueKind != JsonValueKind.False;
        var lift = root.TryGetProperty("riderLift", out var m) && m.ValueKind == JsonValueKind.Number ? m.GetSingle() : 0.35f;
        return new SkeletonData(name, clips, slots, points, visible, lift, prefixes);
    }

    /// <summary>The pose a clip name suggests, variant prefixes ignored: "attack2" attacks, "skill2" dashes.</summary>
    public static AnimationPose PoseForName(string clipName, IReadOnlyList<string>? variantPrefixes = null)
    {
        var n = clipName[(clipName.LastIndexOf('/') + 1)..];
        foreach (var prefix in variantPrefixes ?? [])
        {
            if (n.StartsWith(prefix, StringComparison.Ordinal))
            {
                n = n[prefix.Length..];
                break;
            }
        }
        if (n.Contains("slash", StringComparison.Ordinal))
        {
            return AnimationPose.Sweep;
        }
        if (n.StartsWith("skill1", StringComparison.Ordinal))
        {
            return AnimationPose.Spin;
        }
        if (n.StartsWith("skill2", StringComparison.Ordinal))
        {
            return AnimationPose.Dash;
        }
        if (n.StartsWith("skill3", StringComparison.Ordinal))
        {
            return AnimationPose.Raise;
        }
        if (n.StartsWith("attack", StringComparison.Ordinal))
        {
            return AnimationPose.Attack;
        }
        if (n.StartsWith("move", StringComparison.Ordinal) || n.StartsWith("run", StringComparison.Ordinal) || n.StartsWith("walk", StringComparison.Ordinal))
        {
            return AnimationPose.Move;
        }
        if (n.StartsWith("hit", StringComparison.Ordinal))
        {
            return AnimationPose.Hit;
        }
        if (n.StartsWith("die", StringComparison.Ordinal) || n.StartsWith("dead", StringComparison.Ordinal))
        {
            return AnimationPose.Die;
        }
        return n.StartsWith("idle", StringComparison.Ordinal) ? AnimationPose.Idle : AnimationPose.Pulse;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var a) || a.ValueKind == JsonValueKind.Null)
        {
            return default;
        }
        if (a.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"'{key}' of {where} must be a list");
        }
        return a.EnumerateArray();
    }

    private static string RequiredString(JsonElement e, string key, string where)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String ||
            string.IsNullOrEmpty(v.GetString()))
        {
            throw new InvalidDataException($"{where} needs a text '{key}'");
        }
        return v.GetString()!;
    }

    private static string? OptionalString(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float RequiredFloat(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number)
        {
            throw new InvalidDataException($"{where} needs a number '{key}'");
        }
        return v.GetSingle();
    }

    private static Vector2 Vector(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            return Vector2.Zero;
        }
        var x = 0f;
        var y = 0f;
        var i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number)
            {
                throw new InvalidDataException($"'{key}' must list numbers, got {n.GetRawText()}");
            }
            if (i == 0)
            {
                x = n.GetSingle();
            }
            else if (i == 1)
            {
                y = n.GetSingle();
            }
            i++;
        }
        return new Vector2(x, y);
    }

    private static T ParseEnum<T>(string text, string where) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? value
            : throw new InvalidDataException($"{where}: unknown value '{text}'; expected one of {string.Join(", ", Enum.GetNames<T>())}");
}
