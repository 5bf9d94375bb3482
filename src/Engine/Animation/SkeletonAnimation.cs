using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Foundation.Logging;

namespace Engine.Animation;

/// <summary>
/// Plays a skeleton's named clips on tracks and draws them by posing ordered sprite layers, one child
/// <see cref="SpriteRenderer"/> per slot. Clip time advances in the update with the scaled frame time; the layers
/// are posed in the late update, after movement and tweens. Track 0 drives the pose; every track keeps time and
/// raises its entries' events and completions.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    /// <summary>The attachment name that leaves a slot bare (a layer taken off).</summary>
    public const string HiddenAttachment = "hide";

    // Entries kept ready from the start, with room in the lists for twice as many: a clip change retires one entry
    // while it takes another, so a skeleton's first changes of clip (a fight's first steps, swings and hits) take
    // these instead of making entries.
    private const int SpareEntries = 3;

    // Arrays with counts kept here rather than lists: the frame's calls then read the counts without a load of a
    // list object of their own.
    private TrackEntry?[] _tracks = [];
    private int _trackCount;
    // Track 0's entry, also here: the entry every frame call reads is then known without the array.
    private TrackEntry? _track0;
    // Entries that left their tracks wait here until the next step (a callback of theirs may still be running),
    // then go to the free list for later clips, so starting a clip allocates nothing once the lists have grown.
    private TrackEntry[] _retired = new TrackEntry[SpareEntries * 2];
    private int _retiredCount;
    private TrackEntry[] _free = new TrackEntry[SpareEntries * 2];
    private int _freeCount;
    private readonly Action<TrackEntry> _raiseComplete;
    private readonly Action<TrackEntry, AnimationEventData> _raiseEvent;
    private SkeletonData? _data;
    private Transform[] _layers = [];
    private SpriteRenderer[] _renderers = [];
    private string?[] _attachments = [];
    private Transform[] _points = [];
    private GameObject? _layerRoot;
    private PoseSample _mixFrom = PoseSample.Rest(true);
    private PoseSample _lastPose = PoseSample.Rest(true);
    private int _carrierSlot = -1;
    private int _flapSlot = -1;

    public SkeletonAnimation()
    {
        _raiseComplete = e => Complete?.Invoke(e);
        _raiseEvent = (e, ev) => Event?.Invoke(e, ev);
    }

    public SkeletonData? Data => _data;

    /// <summary>Where slot sprites come from, by the address the caller dresses a slot with.</summary>
    public Func<string, Sprite?>? SpriteProvider { get; set; }

    /// <summary>Speed of every track; 0 freezes the skeleton.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds a newly set clip blends in from the pose before it (looks only: timing is never blended).</summary>
    public float DefaultMix { get; set; } = 0.1f;

    /// <summary>
    /// Horizontal scale of the drawing: +1 faces right, -1 faces left; values between squash it (a turning tween
    /// passes through 0). The object's own transform scale is left alone.
    /// </summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>Facing left: mirrors the layers and the named points about the object's position.</summary>
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX);
    }

    /// <summary>Multiplied into every layer's colour (a grey-out, a fade).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sorting layer of every slot layer.</summary>
    public string SortingLayerName
    {
        get => _renderers.Length > 0 ? _renderers[0].SortingLayerName : "Default";
        set
        {
            foreach (var r in _renderers)
            {
                r.SortingLayerName = value;
            }
        }
    }

    /// <summary>Order in layer of every slot layer (the layers keep their slot order among themselves).</summary>
    public int SortingOrder
    {
        get => _renderers.Length > 0 ? _renderers[0].SortingOrder : 0;
        set
        {
            foreach (var r in _renderers)
            {
                r.SortingOrder = value;
            }
        }
    }

    /// <summary>
    /// What goes on while no camera sees the skeleton (or nothing is drawn at all): off screen, a skeleton that
    /// only keeps its animation status skips posing its layers, which is most of its cost.
    /// </summary>
    public SkeletonUpdateMode UpdateWhenInvisible { get; set; } = SkeletonUpdateMode.FullUpdate;

    /// <summary>Added to the object's y for isometric sorting (every layer sorts at that one height).</summary>
    public float SortOffsetY { get; set; }

    /// <summary>Raised after any entry's own completion callbacks.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised after any entry's own event callbacks.</summary>
    public event Action<TrackEntry, AnimationEventData>? Event;

    /// <summary>
    /// Builds the slot layers and named points of <paramref name="data"/> under a "Layers" child of this object,
    /// dressing each slot with its default attachment. Calling it again replaces the previous layers and clears the tracks.
    /// </summary>
    public void Initialize(SkeletonData data, Func<string, Sprite?>? spriteProvider = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (spriteProvider is not null)
        {
            SpriteProvider = spriteProvider;
        }
        ClearTracks();
        if (_layerRoot is not null)
        {
            DestroyImmediate(_layerRoot);
        }
        _data = data;
        if (_freeCount == 0 && data.Clips.FirstOrDefault() is { } anyClip)
        {
            for (var i = 0; i < SpareEntries; i++)
            {
                Push(ref _free, ref _freeCount, new TrackEntry(0, anyClip, false, 0f));
            }
        }
        _layerRoot = new GameObject(Runtime, "Layers", Transform);
        var slots = data.Slots;
        _layers = new Transform[slots.Count];
        _renderers = new SpriteRenderer[slots.Count];
        _attachments = new string?[slots.Count];
        for (var i = 0; i < slots.Count; i++)
        {
            var go = new GameObject(Runtime, slots[i].Name, _layerRoot.Transform);
            _layers[i] = go.Transform;
            _renderers[i] = go.AddComponent<SpriteRenderer>();
        }
        _points = new Transform[data.Points.Count];
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = new GameObject(Runtime, data.Points[i].Name, _layerRoot.Transform).Transform;
        }
        _carrierSlot = FindSlotByRole(SlotRole.Carrier);
        _flapSlot = FindSlotByRole(SlotRole.Flap);
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].DefaultAttachment is { } address)
            {
                SetAttachment(slots[i].Name, address);
            }
        }
        _lastPose = PoseSample.Rest(data.VisibleAtRest);
        _mixFrom = _lastPose;
        ApplyPose();
    }

    /// <summary>The clip of that name, with the variant fallback of <see cref="SkeletonData.FindAnimation"/>; null when missing.</summary>
    public AnimationClipData? FindAnimation(string? name) => _data?.FindAnimation(name);

    public bool HasAnimation(string? name) => FindAnimation(name) is not null;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => (uint)trackIndex < (uint)_trackCount ? _tracks[trackIndex] : null;

    /// <summary>Starts a clip at once on a track, dropping what played and was queued there.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetEntry(trackIndex, Rent(trackIndex, Resolve(animationName), loop));

    /// <summary>
    /// Queues a clip after the last entry of a track. A positive <paramref name="delay"/> counts from the start of
    /// that entry; 0 or less counts from its end (the end of its current loop for a looping clip). On an empty
    /// track the clip starts after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        Queue(trackIndex, Rent(trackIndex, Resolve(animationName), loop), delay);

    /// <summary>Replaces a track's clip with the empty one: the layers blend back to rest over <paramref name="mixDuration"/> seconds.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetEntry(trackIndex, Rent(trackIndex, AnimationClipData.Empty, false));
        entry.MixDuration = Math.Max(0f, mixDuration);
        return entry;
    }

    /// <summary>Queues the empty clip after the last entry of a track.</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = Queue(trackIndex, Rent(trackIndex, AnimationClipData.Empty, false), delay);
        entry.MixDuration = Math.Max(0f, mixDuration);
        return entry;
    }

    /// <summary>Empties every track at once; the layers go straight to rest.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < _trackCount; i++)
        {
            ClearTrack(i);
        }
        _lastPose = PoseSample.Rest(_data?.VisibleAtRest ?? true);
        _mixFrom = _lastPose;
    }

    public void ClearTrack(int trackIndex)
    {
        if ((uint)trackIndex >= (uint)_trackCount)
        {
            return;
        }
        EndChain(_tracks[trackIndex]);
        SetTrack(trackIndex, null);
    }

    /// <summary>
    /// Dresses a slot with the sprite the provider gives for <paramref name="address"/>; null, empty or "hide"
    /// leaves it bare. False when this skeleton has no such slot.
    /// </summary>
    public bool SetAttachment(string slot, string? address)
    {
        var i = _data?.SlotIndexOf(slot) ?? -1;
        if (i < 0)
        {
            return false;
        }
        if (string.IsNullOrEmpty(address) || address == HiddenAttachment)
        {
            _attachments[i] = null;
            _renderers[i].Sprite = null;
            return true;
        }
        var sprite = SpriteProvider?.Invoke(address);
        if (sprite is null)
        {
            Log.Warning($"skeleton '{_data!.Name}' found no sprite for '{address}' in slot '{slot}'");
        }
        _attachments[i] = address;
        _renderers[i].Sprite = sprite;
        return true;
    }

    /// <summary>The address a slot is dressed with, or null when it is bare or missing.</summary>
    public string? GetAttachment(string slot)
    {
        var i = _data?.SlotIndexOf(slot) ?? -1;
        return i < 0 ? null : _attachments[i];
    }

    /// <summary>Every slot's layer renderer, in slot (drawing) order.</summary>
    internal ReadOnlySpan<SpriteRenderer> SlotRenderers => _renderers;

    /// <summary>The renderer of a slot's layer, or null when there is no such slot.</summary>
    public SpriteRenderer? FindSlotRenderer(string slot)
    {
        var i = _data?.SlotIndexOf(slot) ?? -1;
        return i < 0 ? null : _renderers[i];
    }

    /// <summary>The child transform that follows a named point (case is ignored), or null.</summary>
    public Transform? FindPoint(string name)
    {
        for (var i = 0; i < _points.Length; i++)
        {
            if (string.Equals(_points[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return _points[i];
            }
        }
        return null;
    }

    /// <summary>A named point's world position as last posed; the object's position when there is no such point.</summary>
    public Vector3 GetPointPosition(string name) => FindPoint(name)?.Position ?? Transform.Position;

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds of game time; the update calls it with the scaled frame time.</summary>
    public void Advance(float deltaTime)
    {
        RecycleRetired();
        if (!(deltaTime > 0f))
        {
            return;
        }
        var delta = deltaTime * TimeScale;
        for (var i = 0; i < _trackCount; i++)
        {
            AdvanceTrack(i, delta);
        }
    }

    /// <summary>Places the layers and points for the current clip time; the late update calls it.</summary>
    public void ApplyPose() => ApplyPose(layers: true);

    /// <summary>Whether a camera's view meets the skeleton's reach around its object; false while nothing is drawn.</summary>
    public bool IsVisible()
    {
        if (_data is null)
        {
            return false;
        }
        var p = Transform.Position;
        var scale = Transform.LossyScale;
        var reach = _data.Reach * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var input = Runtime.Input;
        var aspect = input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 16f / 9f;
        return Runtime.Render.AnyCameraSees(new Vector2(p.X - reach, p.Y - reach), new Vector2(p.X + reach, p.Y + reach), aspect);
    }

    private void ApplyPose(bool layers)
    {
        if (_data is null)
        {
            return;
        }
        var pose = SamplePose();
        _lastPose = pose;
        var slots = _data.SlotArray;
        var carried = IsDressed(_carrierSlot);
        var mirror = ScaleX < 0f ? -1f : 1f;
        for (var i = 0; layers && i < slots.Length; i++)
        {
            PlaceSlot(slots[i], in pose, carried, out var joint, out var angle, out var scale);
            var r = _renderers[i];
            var slot = slots[i];
            Fit(slot, r.Sprite, out var fit, out var pivotToCentre);
            var centre = joint + Rotate(slot.SpriteOffset * scale, angle);
            var spriteAngle = angle + slot.Angle;
            var pos = centre - Rotate(pivotToCentre * scale, spriteAngle);
            var sx = ScaleX * scale.X * fit;
            _layers[i].LocalPosition = new Vector3(pos.X * ScaleX, pos.Y, 0f);
            _layers[i].LocalAngle = spriteAngle * mirror;
            _layers[i].LocalScale = new Vector3(MathF.Abs(sx), scale.Y * fit, 1f);
            r.FlipX = sx < 0f != slot.Mirror;
            r.Color = Color * pose.Tint;
        }
        var points = _data.PointArray;
        var pointSlots = _data.PointSlots;
        for (var i = 0; i < _points.Length; i++)
        {
            PlaceSlot(slots[pointSlots[i]], in pose, carried, out var joint, out var angle, out var scale);
            var pos = joint + Rotate(points[i].Offset * scale, angle);
            _points[i].LocalPosition = new Vector3(pos.X * ScaleX, pos.Y, 0f);
        }
        if (layers)
        {
            AlignSorting();
        }
    }

    protected internal override void Update() => Advance(Runtime.Time.DeltaTime);

    // The calls read the skeleton's fields past the lines the frame asks for, the tracks and their entries, and in
    // the late update the object's transform and the named points' transforms too.
    internal override void AskAhead(BehaviourOverrides call, int stage)
    {
        if (stage == 0)
        {
            MemoryHint.Prefetch(this, 256, 2);
            MemoryHint.Prefetch(_track0, 0, 2);
            MemoryHint.Prefetch(_tracks, 0, 1);
            if (call == BehaviourOverrides.LateUpdate)
            {
                MemoryHint.Prefetch(TransformOrNull);
                MemoryHint.Prefetch(_points, 0, 1);
            }
            return;
        }
        var tracks = _tracks;
        for (var i = 1; i < _trackCount && i < tracks.Length; i++)
        {
            MemoryHint.Prefetch(tracks[i], 0, 2);
        }
        if (call == BehaviourOverrides.LateUpdate)
        {
            var points = _points;
            for (var i = 0; i < points.Length; i++)
            {
                MemoryHint.Prefetch(points[i]);
            }
        }
    }

    protected internal override void LateUpdate() =>
        ApplyPose(UpdateWhenInvisible == SkeletonUpdateMode.FullUpdate || IsVisible());

    private AnimationClipData Resolve(string animationName)
    {
        if (_data is null)
        {
            throw new InvalidOperationException($"skeleton on '{Name}' has no data; call Initialize first");
        }
        return _data.FindAnimation(animationName)
               ?? throw new ArgumentException($"skeleton '{_data.Name}' has no animation '{animationName}'", nameof(animationName));
    }

    private TrackEntry SetEntry(int trackIndex, TrackEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        if (_trackCount <= trackIndex)
        {
            if (_tracks.Length <= trackIndex)
            {
                Array.Resize(ref _tracks, Math.Max(trackIndex + 1, _tracks.Length * 2));
            }
            _trackCount = trackIndex + 1;
        }
        var previous = _tracks[trackIndex];
        EndChain(previous);
        entry.MixDuration = previous is null ? 0f : DefaultMix;
        Hook(entry);
        SetTrack(trackIndex, entry);
        if (trackIndex == 0)
        {
            _mixFrom = _lastPose;
        }
        return entry;
    }

    private TrackEntry Queue(int trackIndex, TrackEntry entry, float delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            SetEntry(trackIndex, entry);
            entry.Delay = Math.Max(0f, delay);
            return entry;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        if (delay <= 0f)
        {
            var d = last.Duration;
            delay += d <= 0f ? last.TrackTime
                : last.Loop ? d * (1 + (int)(last.TrackTime / d))
                : Math.Max(d, last.TrackTime);
        }
        entry.Delay = Math.Max(0f, delay);
        entry.MixDuration = DefaultMix;
        Hook(entry);
        last.Next = entry;
        return entry;
    }

    private void SetTrack(int index, TrackEntry? entry)
    {
        _tracks[index] = entry;
        if (index == 0)
        {
            _track0 = entry;
        }
    }

    private void Hook(TrackEntry entry)
    {
        entry.SkeletonComplete = _raiseComplete;
        entry.SkeletonEvent = _raiseEvent;
    }

    private void EndChain(TrackEntry? entry)
    {
        for (var e = entry; e is not null; e = e.Next)
        {
            Retire(e);
        }
    }

    private void Retire(TrackEntry entry)
    {
        if (!entry.Ended)
        {
            entry.Ended = true;
            Push(ref _retired, ref _retiredCount, entry);
        }
    }

    private void RecycleRetired()
    {
        if (_retiredCount == 0)
        {
            return;
        }
        for (var i = 0; i < _retiredCount; i++)
        {
            Push(ref _free, ref _freeCount, _retired[i]);
            _retired[i] = null!;
        }
        _retiredCount = 0;
    }

    private static void Push(ref TrackEntry[] list, ref int count, TrackEntry entry)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, Math.Max(4, list.Length * 2));
        }
        list[count++] = entry;
    }

    private TrackEntry Rent(int trackIndex, AnimationClipData animation, bool loop)
    {
        if (_freeCount == 0)
        {
            return new TrackEntry(trackIndex, animation, loop, 0f);
        }
        var entry = _free[--_freeCount];
        _free[_freeCount] = null!;
        entry.Reset(trackIndex, animation, loop);
        return entry;
    }

    private void AdvanceTrack(int index, float delta)
    {
        // Each pass plays the current entry up to the moment its queued follower takes over, then hands the rest
        // of the frame to the follower. Callbacks may replace the entry; the pass then stops.
        while (delta > 0f)
        {
            var entry = _tracks[index];
            if (entry is null)
            {
                return;
            }
            if (entry.Delay > 0f)
            {
                if (entry.Delay >= delta)
                {
                    entry.Delay -= delta;
                    return;
                }
                delta -= entry.Delay;
                entry.Delay = 0f;
            }
            var step = delta * entry.TimeScale;
            var next = entry.Next;
            if (next is null || entry.TrackTime + step < next.Delay)
            {
                entry.Advance(step);
                return;
            }
            var untilNext = Math.Max(0f, next.Delay - entry.TrackTime);
            entry.Advance(untilNext);
            if (!ReferenceEquals(_tracks[index], entry) || entry.Ended)
            {
                return;
            }
            delta = entry.TimeScale > 0f ? (step - untilNext) / entry.TimeScale : 0f;
            entry.Next = null;
            Retire(entry);
            next.Delay = 0f;
            SetTrack(index, next);
            if (index == 0)
            {
                _mixFrom = _lastPose;
            }
            if (delta <= 0f)
            {
                // The follower starts this frame even with no time left, so its events at clip time 0 fire now.
                next.Advance(0f);
                return;
            }
        }
    }

    private PoseSample SamplePose()
    {
        var visibleAtRest = _data!.VisibleAtRest;
        var entry = _track0;
        if (entry is null)
        {
            return PoseSample.Rest(visibleAtRest);
        }
        PoseSample target;
        if (entry.IsEmptyAnimation || (entry.Delay > 0f && entry.TrackTime <= 0f))
        {
            target = PoseSample.Rest(visibleAtRest);
        }
        else
        {
            var d = entry.Duration;
            var u = d > 0f ? entry.AnimationTime / d : 1f;
            target = PoseLibrary.Evaluate(entry.Animation.Pose, u, IsDressed(_carrierSlot), IsDressed(_flapSlot), visibleAtRest);
        }
        if (entry.MixDuration > 0f && entry.MixTime < entry.MixDuration)
        {
            return PoseSample.Lerp(in _mixFrom, in target, entry.MixTime / entry.MixDuration);
        }
        return target;
    }

    private void PlaceSlot(SlotData slot, in PoseSample pose, bool carried, out Vector2 joint, out float angle, out Vector2 scale)
    {
        var rider = carried && slot.Role is not (SlotRole.Carrier or SlotRole.Effect);
        var j = slot.Joint;
        if (rider)
        {
            j.Y += _data!.RiderLift;
        }
        joint = pose.Offset + Rotate(j * pose.Scale, pose.Angle);
        angle = pose.Angle;
        scale = pose.Scale;
        switch (slot.Role)
        {
            case SlotRole.Head:
                joint += Rotate(pose.HeadOffset, angle);
                break;
            case SlotRole.Held:
                joint += Rotate(pose.HeldOffset, angle);
                angle += pose.HeldAngle;
                break;
            case SlotRole.Flap:
                scale.X *= pose.Flap;
                break;
        }
        if (rider)
        {
            joint += pose.RiderOffset;
        }
    }

    /// <summary>
    /// Gives every layer the sort position of the skeleton's own object, so the character sorts against others by
    /// its feet while its layers keep slot order among themselves (equal positions fall back to creation order).
    /// </summary>
    private void AlignSorting()
    {
        var baseY = Transform.Position.Y + SortOffsetY;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var y = _layers[i].Position.Y;
            var offset = baseY - y;
            // Rounding can leave y + offset one step off baseY; nudge until the sum the sort computes is exact.
            for (var n = 0; n < 4 && y + offset != baseY; n++)
            {
                offset = y + offset < baseY ? MathF.BitIncrement(offset) : MathF.BitDecrement(offset);
            }
            _renderers[i].SortOffsetY = offset;
        }
    }

    /// <summary>The scale that fits a sprite to its slot's size, and the fitted offset from its pivot to its centre.</summary>
    private static void Fit(SlotData slot, Sprite? sprite, out float fit, out Vector2 pivotToCentre)
    {
        if (sprite is null)
        {
            fit = 1f;
            pivotToCentre = Vector2.Zero;
            return;
        }
        var size = sprite.Size;
        var longest = MathF.Max(size.X, size.Y);
        fit = slot.Size > 0f && longest > 0f ? slot.Size / longest : 1f;
        pivotToCentre = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size * fit;
        if (slot.Mirror)
        {
            pivotToCentre.X = -pivotToCentre.X;
        }
    }

    private bool IsDressed(int slot) => slot >= 0 && _renderers[slot].Sprite is not null;

    private int FindSlotByRole(SlotRole role)
    {
        var slots = _data!.SlotArray;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].Role == role)
            {
                return i;
            }
        }
        return -1;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
