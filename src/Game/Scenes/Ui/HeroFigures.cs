using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Game.Hero;
using Game.Skeletons;

namespace Game.Scenes.Ui;

/// <summary>A hero figure on a panel: the walking and the mounted rig, drawn by the interface inside the given rect.</summary>
internal static class HeroFigures
{
    /// <summary>Makes <paramref name="rect"/> a figure; <paramref name="pixelsPerUnit"/> sets how tall the hero stands in it.</summary>
    public static HeroPresenterUI Build(RectTransform rect, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var graphic = rect.GameObject.AddComponent<SkeletonGraphic>();
        graphic.PixelsPerUnit = pixelsPerUnit;
        var hero = rect.GameObject.AddComponent<HeroPresenterUI>();
        hero.figure = graphic;
        hero.actorWingMixer = Rig(rect.GameObject, "Walking");
        hero.actorMountMixer = Rig(rect.GameObject, "Mounted");
        hero.actorMountMixer.GameObject.SetActive(false);
        return hero;
    }

    private static MainCharacterSkinMixer Rig(GameObject figure, string name)
    {
        var runtime = figure.Runtime;
        var go = new GameObject(runtime, name, figure.Transform);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load("hero"), a => runtime.Art.TryGetSprite(a, out var sprite) ? sprite : null);
        var mixer = go.AddComponent<MainCharacterSkinMixer>();
        mixer.skeletonAnimation = skeleton;
        return mixer;
    }
}
