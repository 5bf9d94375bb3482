using System.Numerics;
using Engine.Core;
using Game.Extentions;
using Game.Framework.Services;

namespace Game.Game.Combat;

/// <summary>One-off battle effects at a point or on a target: impacts, coins from hit and killed monsters and the boss warning.</summary>
public sealed class BattleVFXSpawner : Behaviour
{
    public static BattleVFXSpawner? instance => Locator<BattleVFXSpawner>.instance;

    public Template? bossPreSpawnPrefab;
    public Template? coinHitPrefab;
    public Template? coinKillPrefab;
    public Template? coinKillBossPrefab;

    protected override void Awake() => Locator<BattleVFXSpawner>.Set(Runtime, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Locator<BattleVFXSpawner>.Get(Runtime), this))
        {
            Locator<BattleVFXSpawner>.Unset(Runtime, this);
        }
    }

    /// <summary>An effect from the pool at <paramref name="position"/>; with a positive duration it plays that long and returns after <paramref name="delayDestroy"/> more.</summary>
    public static VFXObjectBase? SpawnVFX(Template? vfxPrefab, Vector3 position, float duration, float delayDestroy) =>
        Spawn(vfxPrefab, position, null, duration, delayDestroy);

    /// <summary>As the point form, the effect following <paramref name="target"/>.</summary>
    public static VFXObjectBase? SpawnVFX(Template? vfxPrefab, Transform target, float duration, float delayDestroy) =>
        Spawn(vfxPrefab, target.Position, target, duration, delayDestroy);

    public static VFXObjectBase? SpawnBossPreSpawn(Vector3 position) => SpawnVFX(instance?.bossPreSpawnPrefab, position, 0f, 1f);

    public static VFXObjectBase? SpawnCoinHit(Vector3 position) => SpawnVFX(instance?.coinHitPrefab, position + Vector3.UnitY * 0.5f, 0f, 1f);

    public static VFXObjectBase? SpawnCoinKill(Vector3 position) => SpawnVFX(instance?.coinKillPrefab, position + Vector3.UnitY * 0.5f, 0f, 1f);

    public static VFXObjectBase? SpawnCoinKillBoss(Vector3 position) => SpawnVFX(instance?.coinKillBossPrefab, position + Vector3.UnitY * 0.5f, 0f, 1f);

    private static VFXObjectBase? Spawn(Template? vfxPrefab, Vector3 position, Transform? target, float duration, float delayDestroy)
    {
        var spawner = instance;
        if (vfxPrefab is null || spawner is null || !spawner.IsAlive)
        {
            return null;
        }
        var go = ObjectPool.Instantiate(spawner.Runtime, vfxPrefab);
        go.Transform.Position = position;
        var vfx = go.GetComponent<VFXObjectBase>();
        if (vfx is not null)
        {
            vfx.targetLocator = target;
            if (duration > 0f)
            {
                vfx.Play(duration);
            }
        }
        if (duration > 0f)
        {
            ObjectPool.Destroy(go, duration + delayDestroy);
        }
        return vfx;
    }
}
