using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Maps;
using Game.Skeletons;

namespace Game.Scenes;

/// <summary>
/// The picture behind the story, the title, the login choice and the loading bar: the first world's map with the
/// hero on its left facing a pack of its monsters on the right, all idling, under the scene's camera. Nothing in it
/// moves on its own or reads the game's state, so it can stand before the application object exists.
/// </summary>
public static class TitleBackdrop
{
    public const string MapName = "normal_map-1";

    private static readonly string[] HeroDress =
    [
        "Sprites/Equipment/weapon/weapon_6.png",
        "Sprites/Equipment/helmet/helmet_5.png",
        "Sprites/Equipment/armor/armor_5.png",
    ];

    // Offsets from the camera's centre in map units, the view being about 20 × 11.5: the hero left of the panels,
    // the pack to their right, the big one at the back.
    private static readonly (string Model, Vector2 Offset, float Scale)[] Pack =
    [
        ("monster_01-01.1", new(5.2f, -1.6f), 1.1f),
        ("monster_01-02.1", new(6.6f, -0.6f), 1.1f),
        ("monster_01-01.2", new(4.6f, 0.4f), 1.1f),
        ("monster_01-03.2", new(7.4f, 1.4f), 1.9f),
        ("monster_01-02.2", new(8.0f, -2.2f), 1.1f),
    ];

    /// <summary>Builds the map and its actors and points <paramref name="camera"/> at them.</summary>
    public static void Compose(EngineRuntime runtime, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(camera);
        var map = MapCatalog.Build(runtime, MapName);
        var centre = map.DefaultPlayerSpot.Position;
        var view = new Vector3(centre.X + 1f, centre.Y, BattleMapScene.CameraZ);
        camera.Transform.Position = view;

        var hero = Actor(runtime, "Title Hero", "hero", new Vector2(view.X - 7.2f, view.Y - 1.4f), 1.6f);
        foreach (var address in HeroDress)
        {
            hero.SetAttachment(address.Split('/')[2], address);
        }
        hero.SetAttachment(EquipmentSlots.Wings, "Sprites/Equipment/wing/wing_3.png");
        var ring = new GameObject(runtime, "Ring", hero.Transform).AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Size = new Vector2(0.75f, 0.375f);
        ring.Filled = false;
        ring.Thickness = 0.05f;
        ring.Color = new Color(1f, 0.85f, 0.25f, 0.95f);
        ring.SortingOrder = -1;

        var random = runtime.Random;
        foreach (var (model, offset, scale) in Pack)
        {
            var monster = Actor(runtime, model, "monster", new Vector2(view.X + offset.X, view.Y + offset.Y), scale);
            monster.SetAttachment("body", $"Prefabs/Monsters/{model}.prefab");
            monster.TimeScale = random.Range(0.85f, 1.15f);
            // They face the hero on their left.
            monster.Transform.LocalScale = new Vector3(-scale, scale, 1f);
        }
    }

    private static SkeletonAnimation Actor(EngineRuntime runtime, string name, string skeletonName, Vector2 at, float scale)
    {
        var go = new GameObject(runtime, name) { Layer = runtime.Layers.NameToLayer("Actor") };
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load(skeletonName), a => runtime.Art.TryGetSprite(a, out var s) ? s : null);
        skeleton.SetAnimation(0, "idle", true);
        return skeleton;
    }
}
