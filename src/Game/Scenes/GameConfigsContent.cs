using Engine.Core;
using Engine.Mathematics;
using Game.Game.Configs;

namespace Game.Scenes;

/// <summary>
/// The game configuration object of the loading scene with its two hand-made data sets: how each hero skill is
/// staged and which colour a player's name takes by ranking position.
/// </summary>
public static class GameConfigsContent
{
    public const string ObjectName = "GameConfigs";

    /// <summary>
    /// Adds the object under <paramref name="runner"/>'s object, so it lives as long as the application: every scene
    /// after loading reads it, and a reload, which destroys the runner's object, takes it down with the application.
    /// The runner must already have made the application, since the controller registers itself when created.
    /// </summary>
    public static GameConfigsController Compose(EngineRuntime runtime, GameObject runner)
    {
        var go = new GameObject(runtime, ObjectName, runner.Transform);
        var controller = go.AddComponent<GameConfigsController>();
        controller.skillEffectData.items.AddRange(SkillEffects());
        controller.nameColorSchemeData.colorScheme.AddRange(NameColors());
        return controller;
    }

    // One entry per skill, in skill order: the sound lands on the blow, the shake and darkening carry its weight.
    private static IEnumerable<SkillEffectDataItem> SkillEffects() =>
    [
        new() { delayPlayAudio = 0.25f, delayShake = 0.3f, durationShake = 0.25f, intensityShake = 0.35f, delayDarken = 0f, durationDarken = 0.5f },
        new() { delayPlayAudio = 0.1f, delayShake = 0.2f, durationShake = 0.2f, intensityShake = 0.25f, delayDarken = 0f, durationDarken = 0.4f },
        new() { delayPlayAudio = 0.15f, delayShake = 0.4f, durationShake = 0.6f, intensityShake = 0.3f, delayDarken = 0f, durationDarken = 0.9f },
    ];

    // A name takes the colour of the entry before the first whose minimum reaches its rank: rank 1 gold,
    // 2 and 3 silver, 4 to 10 bronze, everyone below white.
    private static IEnumerable<NameColorSchemeItem> NameColors() =>
    [
        new() { minRank = 0, color = new Color(1f, 0.84f, 0f) },
        new() { minRank = 1, color = new Color(0.82f, 0.85f, 0.9f) },
        new() { minRank = 3, color = new Color(0.8f, 0.5f, 0.2f) },
        new() { minRank = 10, color = Color.White },
    ];
}
