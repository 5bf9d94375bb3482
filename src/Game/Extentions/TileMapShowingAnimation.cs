using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Extentions;

/// <summary>
/// Reveals a map tile by tile: every sprite under the containers fades in through <see cref="gradient"/> and drops
/// into place from <see cref="startOffsetY"/> above, each starting later the farther it lies from this object
/// (0.1 s a unit, at most 3 s, plus a random extra), and only once it has been on screen.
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
    private int startIndex;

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
            var seeded = new GameRandom(PositionSeed(p.X, p.Y));
            var d = DelayPerUnit * Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(p.X, p.Y));
            entry.startTime = MathF.Min(d, MaxDistanceDelay) + Runtime.Random.Value * delayVariation;
            entry.offsetYVariation = offsetYVariation * (seeded.Range(0, 100) * 0.01f);
        }
        datas = [.. list];
        startIndex = 0;
    }

    /// <summary>Puts every tile back to waiting; sprites keep their colour and place until their reveal runs again.</summary>
    public void Restart()
    {
        foreach (var d in datas)
        {
            d.elapsedTime = 0f;
            d.dirty = false;
        }
    }

    protected override void Update()
    {
        if (datas.Length == 0)
        {
            return;
        }
        if (restart)
        {
            restart = false;
            Restart();
        }
        var dt = Runtime.Time.DeltaTime;
        for (var i = startIndex; i < datas.Length; i++)
        {
            var d = datas[i];
            if (!d.renderer.IsAlive)
            {
                continue;
            }
            if (!d.dirty)
            {
                d.dirty = IsVisible(d.renderer);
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
        }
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

    /// <summary>Whether any enabled camera's view overlaps the sprite.</summary>
    private bool IsVisible(SpriteRenderer renderer)
    {
        if (!renderer.IsActiveAndEnabled || renderer.Sprite is not { } sprite)
        {
            return false;
        }
        var input = Runtime.Input;
        var aspect = input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 16f / 9f;
        var p = renderer.Transform.Position;
        var scale = renderer.Transform.LossyScale;
        var size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var min = new Vector2(p.X, p.Y) - size * sprite.Pivot;
        var max = min + size;
        // Indexed: a foreach over the read-only list would allocate an enumerator for every waiting tile, every frame.
        var cameras = Runtime.Render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var c = camera.ViewCenter;
            var halfH = camera.OrthographicSize;
            var halfW = halfH * aspect;
            if (max.X >= c.X - halfW && min.X <= c.X + halfW && max.Y >= c.Y - halfH && min.Y <= c.Y + halfH)
            {
                return true;
            }
        }
        return false;
    }
}
