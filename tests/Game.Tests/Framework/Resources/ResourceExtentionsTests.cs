/*
 * Checks which address each load helper of ResourceContext asks for, and what its task yields when
 * the asset is missing. A headless host drives a runtime, and the context under test loads through
 * that runtime's assets. Helpers that return a handle are judged at once by the handles the
 * context has recorded. Helpers that return a task go through Await, which starts them on the
 * runtime and steps the host until they finish. xUnit builds a new instance for each case, so the
 * recorded handles start out empty.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Framework.Resources;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Framework.Resources;

public sealed class ResourceExtentionsTests : IDisposable
{
    private readonly EngineRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly ResourceContext _context;

    public ResourceExtentionsTests()
    {
        _host = new HeadlessHost(_runtime);
        var sprite = new Sprite(new Texture2D(1, 1), new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        // The resolver ignores the address it is given, so a sprite load succeeds under a wrong
        // address too. Only the comparison with Addresses() can catch that.
        _runtime.Assets.AddResolver(new DelegateAssetResolver<Sprite>(_ => sprite));
        _context = new ResourceContext(_runtime.Assets);
    }

    /// <summary>
    /// The host was built on the runtime, so it goes first.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Gives the addresses in the order the loads were recorded. A handle of another asset type
    /// becomes "?", which makes the comparison fail visibly instead of throwing here.
    /// </summary>
    private string[] Addresses() =>
        _context.handles.Select(h => h switch
        {
            AssetHandle<Template> t => t.Address,
            AssetHandle<Sprite> s => s.Address,
            _ => "?",
        }).ToArray();

    /// <summary>
    /// Task is invariant in its result type, so tasks of a non-null sprite are wrapped to let them
    /// share one switch with the nullable ones of LoadEquipmentSprite.
    /// </summary>
    private static async Task<Sprite?> Nullable(Task<Sprite> task) => await task;

    /// <summary>
    /// The host must be stepped before the result is read: GetResult blocks this thread, which is
    /// the one that runs the frames. It rethrows a failure as the exception itself, not wrapped in
    /// an AggregateException.
    /// </summary>
    private T Await<T>(Func<Task<T>> start)
    {
        var task = EngineContext.Start(_runtime, start);
        _host.StepUntil(() => task.IsCompleted, 10);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Skill numbers are padded to two digits (7 gives SK_07B), hero numbers are not. A sprite from
    /// a sheet is named in square brackets after the file.
    /// </summary>
    public static TheoryData<string, string> HandleCases => new()
    {
        { "skill 12 B", "Prefabs/Skills/SK_12B.prefab" },
        { "skill 7 B", "Prefabs/Skills/SK_07B.prefab" },
        { "hero 3 2", "Prefabs/Heroes/Hero 3.2.prefab" },
        { "sheet", "Sprites/Skill/icons.png[icons_4]" },
        { "popup", "Prefabs/Popups/PopupSetting.prefab" },
        { "fx", "Prefabs/FX/hit.prefab" },
        { "bare prefab", "Hero.prefab" },
    };

    [Theory]
    [MemberData(nameof(HandleCases))]
    public void Handle_operations_load_their_addresses(string call, string address)
    {
        // The cast to object gives the arms a common type, since they return handles of different
        // assets. The results are dropped and no frame is run, so the address has to be recorded
        // by the call itself.
        _ = call switch
        {
            "skill 12 B" => (object)_context.LoadPrefabSkill(12, 'B'),
            "skill 7 B" => _context.LoadPrefabSkill(7, 'B'),
            "hero 3 2" => _context.LoadPrefabHero(3, 2),
            "sheet" => _context.LoadSprite("Sprites/Skill", "icons", 4),
            "popup" => _context.LoadPrefabPopup("PopupSetting"),
            "fx" => _context.LoadPrefabFX("hit"),
            _ => _context.LoadPrefab("Hero"),
        };

        Assert.Equal([address], Addresses());
    }

    /// <summary>
    /// A numeric equipment id is appended to the kind without padding (5 gives costume_5), while a
    /// text id is used as the file name unchanged.
    /// </summary>
    public static TheoryData<string, string> SpriteCases => new()
    {
        { "costume 5", "Sprites/Equipment/costume/costume_5.png" },
        { "wing_0012", "Sprites/Equipment/wing/wing_0012.png" },
        { "card undefined", "Sprites/Card/BG_undefined.png" },
        { "large card SS", "Sprites/Card/BG_SS_1.png" },
        { "soul pack", "Sprites/CommonIcons/icon_resource_pack_soul_2.png" },
        { "monster item", "Sprites/MonsterItems/icon_mi_world_2_tier_3.png" },
        { "monster variant", "Sprites/MonsterItems/mi_2_3v.png" },
        { "monster", "Sprites/MonsterItems/mi_2_3.png" },
    };

    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void Sprite_tasks_load_their_addresses_and_yield_the_sprite(string call, string address)
    {
        var sprite = Await(() => call switch
        {
            "costume 5" => _context.LoadEquipmentSprite(InventoryType.costume, 5),
            "wing_0012" => _context.LoadEquipmentSprite(InventoryType.wing, "wing_0012"),
            "card undefined" => Nullable(_context.LoadCardSprite(TierType.undefined)),
            "large card SS" => Nullable(_context.LoadLargeCardSprite(TierType.SS)),
            "soul pack" => Nullable(_context.LoadSoulPack(2)),
            "monster item" => Nullable(_context.LoadMonsterItemSprite(2, 3)),
            "monster variant" => Nullable(_context.LoadMonsterSprite(2, 3, true)),
            _ => Nullable(_context.LoadMonsterSprite(2, 3, false)),
        });

        Assert.NotNull(sprite);
        Assert.Equal([address], Addresses());
    }

    [Fact]
    public void Equipment_sprite_of_a_kind_without_art_loads_nothing_and_an_absent_id_fails()
    {
        Assert.Null(Await(() => _context.LoadEquipmentSprite(InventoryType.monster_item, 3)));
        Assert.Null(Await(() => _context.LoadEquipmentSprite(InventoryType.monster_item, "MI_3")));
        Assert.Empty(_context.handles);

        // A null id fails even for a kind that has no art, and the failure arrives in the returned
        // task, already faulted without a frame being run, not as an exception from the call.
        var absent = _context.LoadEquipmentSprite(InventoryType.monster_item, (string)null!);
        Assert.True(absent.IsFaulted);
    }

    [Fact]
    public void A_missing_monster_template_falls_back_to_the_default_and_both_loads_stay_recorded()
    {
        var fallback = new Template(ResourceExtentions.DefaultMonster, _ => { });
        // Only the default's address is registered, so the load of monster_09 fails first and the
        // second load finds this template. The failed handle stays in the list ahead of the
        // successful one.
        _runtime.Templates.Register("Prefabs/Monsters/monster_01-01.1.prefab", fallback);

        var template = Await(() => _context.LoadPrefabMonster("monster_09"));

        Assert.Same(fallback, template);
        Assert.Equal(["Prefabs/Monsters/monster_09.prefab", "Prefabs/Monsters/monster_01-01.1.prefab"], Addresses());
    }

    [Fact]
    public void A_missing_default_template_fails_the_task()
    {
        // No template is registered here, so the fallback load fails as well. Await is not used
        // because it would rethrow; the test reads the exception from the task, where it is the
        // inner one of an AggregateException.
        var task = EngineContext.Start(_runtime, () => _context.LoadPrefabPet("pet_09"));
        _host.StepUntil(() => task.IsCompleted, 10);

        Assert.IsType<AssetNotFoundException>(task.Exception!.InnerException);
    }
}
