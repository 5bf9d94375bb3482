using Foundation.Reactive;
using R3;

namespace Game.Rules.Models;

/// <summary>The unstored state of one raid match, made anew for every match search.</summary>
public sealed class RaidModeMatchModel
{
    public ReactiveProperty<int> stageRx { get; } = new(1);
    public ReactiveProperty<bool> isMatchStartedRx { get; } = new(false);
    public ReactiveProperty<float> timeStageRx { get; } = new(0);
    public ReactiveProperty<float> maxTimeStageRx { get; } = new(0);
    public ReactiveProperty<double> bossHpRx { get; } = new(0);
    public ReactiveProperty<double> bossHpMaxRx { get; } = new(0);

    /// <summary>The players by room number.</summary>
    public ReactiveDictionary<int, PlayerInMatchModel> dicPlayers { get; } = new();

    /// <summary>The boss fought (1 to 3); −1 = none chosen.</summary>
    public ReactiveProperty<int> HeroIdRx { get; } = new(-1);

    public int NPlayers { get; set; }

    public int stage { get => stageRx.Value; set => stageRx.Value = value; }
    public bool isMatchStarted { get => isMatchStartedRx.Value; set => isMatchStartedRx.Value = value; }
    public float timeStage { get => timeStageRx.Value; set => timeStageRx.Value = value; }
    public float maxTimeStage { get => maxTimeStageRx.Value; set => maxTimeStageRx.Value = value; }
    public double bossHp { get => bossHpRx.Value; set => bossHpRx.Value = value; }
    public double bossHpMax { get => bossHpMaxRx.Value; set => bossHpMaxRx.Value = value; }

    /// <summary>Completes with the local player's record once the room has added it.</summary>
    public Task<PlayerInMatchModel> GetMyModel(int localPlayerNumber, CancellationToken cancellationToken = default) =>
        MatchPlayers.WaitFor(dicPlayers, localPlayerNumber, cancellationToken);
}
