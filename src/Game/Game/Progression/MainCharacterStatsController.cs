using Foundation.Async;
using Game.Framework.App;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Progression;

/// <summary>
/// The scene's hero-growth controller: the stat and skill screens call its rules, and while it lives it runs the
/// buff timers down by one each second of game time once the player's data is loaded.
/// </summary>
public sealed class MainCharacterStatsController : MonoBehaviourApp<GameApp>
{
    public ReactiveProperty<SkillModel?> skillTranscendSelectedRx { get; } = new(null);

    private MainCharacterRules? _rules;

    /// <summary>The rules on the application's models, made once; null before the application exists.</summary>
    public MainCharacterRules? rules => _rules ??= GameProgression.ContextOf(this) is { } context ? new MainCharacterRules(context) : null;

    protected override void Awake()
    {
        services?.Set<MainCharacterStatsController>(this);
        CoolDownBuff().Forget(nameof(CoolDownBuff));
    }

    protected override void OnDestroy() => services?.Unset<MainCharacterStatsController>(this);

    /// <summary>The buff timers; ends when the component is destroyed.</summary>
    public async Task CoolDownBuff()
    {
        var token = DestroyCancellationToken;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (rules is not { } current || !current.context.backend.isDownloadedData)
                {
                    await Runtime.Waits.EndOfFrame(token).ConfigureAwait(true);
                    continue;
                }
                await Runtime.Waits.Delay(1f, false, token).ConfigureAwait(true);
                rules?.TickBuffCooldowns();
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }
}
