using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Foundation.Mathematics;

namespace Game.Extentions;

/// <summary>
/// Reveals a map tile by tile: every sprite under the containers fades in through <see cref="gradient"/> and drops
/// into place from <see cref="startOffsetY"/> above, each starting later the farther it lies from this object
/// (0.1 s a unit, at most 3 s, plus a random extra drawn from the runtime's cosmetic source, so that how many
/// tiles a map has never shifts what the fight on it draws), and only once it has been on screen. The delays count from
/// the start of the reveal: a tile first seen later, as the camera moves on, takes its place on time instead of
/// leaving a hole at the edge of the view while it waits out its delay.
/// </summary>
public sealed class TileMapShowingAnimation : Behaviour
{
    public const float DelayPerUnit = 0.1f;
    public const float MaxDistanceDelay = 3.0f;

    public ColorGradient gradient = new((0f, new Color(1f, 1f, 1f, 0f)), (1f, Color.White));
    public float startOffsetY = 1f;

    /// <summary>Fraction of the drop done at reveal time t (0 at the start height, 1 in place).</summary>
    public ParticleCurve movingCurve = new((0f, 0f), (1f, 1f));
    public float duration = 0.5f;
    public float delayVariation = 0.2f;
    public float offsetYVariation;
    public Transform[] containers = [];
    public string[] containerNames = [];
    public bool restart;
    private PlayingData[] datas = [];
    // Indices of the entries still waiting or moving; a finished tile stays in place and costs nothing more.
    private int[] pending = [];
    private int pendingCount;
    private bool offsetsPending;
    // Seconds of drawn frames since the reveal began.
    private float sinceStart;
    private float pendingVariation;
    private Vector4[] views = new Vector4[2];
    // A waiting tile's bounds as (min x, min y, max x, max y), kept until its transform or sprite changes.
    private Vector4[] bounds = [];
    private int[] boundsVersion = [];
    private Sprite?[] boundsSprite = [];

    public IReadOnlyList<PlayingData> Entries => datas;

    protected override void Start() => Play();

    /// <summary>Prepares one entry per active sprite of the containers, with its start delay and its own offset.</summary>
    public void Play()
    {
        var list = new List<PlayingData>();
        var sprites = new List<SpriteRenderer>();
        foreach (var container in containers)
        {
            if (container is null || !container.IsAlive)
            {
                continue;
            }
            container.GameObject.GetComponentsInChildren(sprites);
            foreach (var r in sprites)
            {
                list.Add(new PlayingData { renderer = r, transform = r.Transform, origin = r.Transform.Position });
            }
        }
        var centre = Transform.Position;
        foreach (var entry in list)
        {
            var p = entry.origin;
            var d = DelayPerUnit * Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(p.X, p.Y));
            entry.startTime = MathF.Min(d, MaxDistanceDelay) + Runtime.CosmeticRandom.Value * delayVariation;
        }
        datas = [.. list];
        sinceStart = 0f;
        // Each tile's own offset comes from a source seeded by its position, which draws nothing from the shared
        // one; seeding one per tile is costly, so it waits until a frame is drawn.
        offsetsPending = true;
        pendingVariation = offsetYVariation;
        if (!Runtime.Render.NothingDrawn)
        {
            SetOffsets();
        }
        ResetPending();
    }

    private void SetOffsets()
    {
        offsetsPending = false;
        foreach (var entry in datas)
        {
            var p = entry.origin;
            entry.offsetYVariation = pendingVariation == 0f
                ? 0f
                : pendingVariation * (new GameRandom(PositionSeed(p.X, p.Y)).Range(0, 100) * 0.01f);
        }
    }

    private void ResetPending()
    {
        if (pending.Length != datas.Length)
        {
            pending = new int[datas.Length];
            bounds = new Vector4[datas.Length];
            boundsVersion = new int[datas.Length];
            boundsSprite = new Sprite?[datas.Length];
        }
        Array.Clear(boundsSprite);
        for (var i = 0; i < datas.Length; i++)
        {
            pending[i] = i;
        }
        pendingCount = datas.Length;
    }

    /// <summary>
    /// Restarts the reveal spreading from <paramref name="centre"/> instead of this object: each tile's delay is
    /// counted from there, its own random extra kept.
    /// </summary>
    public void RevealFrom(Vector2 centre)
    {
        var from = Transform.Position;
        foreach (var entry in datas)
        {
            var p = new Vector2(entry.origin.X, entry.origin.Y);
            var extra = entry.startTime - MathF.Min(DelayPerUnit * Vector2.Distance(new Vector2(from.X, from.Y), p), MaxDistanceDelay);
            entry.startTime = MathF.Min(DelayPerUnit * Vector2.Distance(centre, p), MaxDistanceDelay) + extra;
        }
        Transform.Position = new Vector3(centre, from.Z);
        Restart();
    }

    /// <summary>Puts every tile back to waiting; sprites keep their colour and place until their reveal runs again.</summary>
    public void Restart()
    {
        foreach (var d in datas)
        {
            d.elapsedTime = 0f;
            d.dirty = false;
        }
        sinceStart = 0f;
        ResetPending();
    }

    protected override void Update()
    {
        // With nothing drawn no camera ever sees a tile, so none starts; skipping the pass gives the same.
        if (datas.Length == 0 || Runtime.Render.NothingDrawn)
        {
            return;
        }
        if (offsetsPending)
        {
            SetOffsets();
        }
        if (restart)
        {
            restart = false;
            Restart();
        }
        var dt = Runtime.Time.DeltaTime;
        sinceStart += dt;
        var viewCount = GatherViews();
        var keep = 0;
        for (var i = 0; i < pendingCount; i++)
        {
            var index = pending[i];
            var d = datas[index];
            if (!d.renderer.IsAlive)
            {
                continue;
            }
            if (!d.dirty)
            {
                d.dirty = IsVisible(index, viewCount);
                if (d.dirty)
                {
                    d.elapsedTime = sinceStart - dt;
                }
                pending[keep++] = index;
                continue;
            }
            d.elapsedTime += dt;
            var t = (d.elapsedTime - d.startTime) / duration;
            d.renderer.Color = gradient.Evaluate(t);
            var current = d.transform.Position;
            d.transform.Position = new Vector3(current.X, d.origin.Y + startOffsetY * (1f - movingCurve.Evaluate(t)) + d.offsetYVariation, current.Z);
            if (d.elapsedTime > d.startTime + duration)
            {
                d.transform.Position = d.origin;
            }
            else
            {
                pending[keep++] = index;
            }
        }
        pendingCount = keep;
    }

    /// <summary>Stores the containers' names so they can be found again.</summary>
    public void SaveName() => containerNames = [.. containers.Where(c => c is not null && c.IsAlive).Select(c => c.Name)];

    /// <summary>Finds the containers again by their stored names, skipping names no object has.</summary>
    public void GetContainers() =>
        containers = [.. containerNames.Select(n => Runtime.Find(n)?.Transform).Where(t => t is not null).Select(t => t!)];

    /// <summary>The seed of a position: the whole part of x × y in single precision; a product out of range gives the smallest integer.</summary>
    public static int PositionSeed(float x, float y)
    {
        var product = x * y;
        if (!float.IsFinite(product) || product >= 2147483648f || product < -2147483648f)
        {
            return int.MinValue;
        }
        return (int)product;
    }

    /// <summary>Each camera's view this frame as (centre x, centre y, half width, half height).</summary>
    private int GatherViews()
    {
        var input = Runtime.Input;
        var aspect = input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 16f / 9f;
        var cameras = Runtime.Render.Cameras;
        if (views.Length < cameras.Count)
        {
            views = new Vector4[cameras.Count];
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i].ViewCenter;
            var halfH = cameras[i].OrthographicSize;
            views[i] = new Vector4(c.X, c.Y, halfH * aspect, halfH);
        }
        return cameras.Count;
    }

    /// <summary>Whether any enabled camera's view overlaps the sprite.</summary>
    private bool IsVisible(int index, int viewCount)
    {
        var renderer = datas[index].renderer;
        if (!renderer.IsActiveAndEnabled || renderer.Sprite is not { } sprite)
        {
            return false;
        }
        var transform = renderer.Transform;
        if (!ReferenceEquals(boundsSprite[index], sprite) || boundsVersion[index] != transform.Version)
        {
            var p = transform.Position;
            var scale = transform.LossyScale;
            var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var min = new Vector2(p.X, p.Y) - size * sprite.Pivot;
            var max = min + size;
            bounds[index] = new Vector4(min.X, min.Y, max.X, max.Y);
            boundsSprite[index] = sprite;
            // Read after the position: reading settles the transform, and the number it has then is the one to keep.
            boundsVersion[index] = transform.Version;
        }
        var b = bounds[index];
        for (var i = 0; i < viewCount; i++)
        {
            var v = views[i];
            if (b.Z >= v.X - v.Z && b.X <= v.X + v.Z && b.W >= v.Y - v.W && b.Y <= v.Y + v.W)
            {
                return true;
            }
        }
        return false;
    }
}
