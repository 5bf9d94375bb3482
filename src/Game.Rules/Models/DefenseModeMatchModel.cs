using Foundation.Reactive;
using R3;

namespace Game.Rules.Models;

/// <summary>The unstored state of one defence match, made anew for every match search.</summary>
public sealed class DefenseModeMatchModel
{
    public ReactiveProperty<int> stageRx { get; } = new(0);
    public ReactiveProperty<int> nMonstersRx { get; } = new(0);
    public ReactiveProperty<bool> isMatchStartedRx { get; } = new(false);

    public ReactiveDictionary<int, PlayerInMatchModel> dicPlayers { get; } = new();

    public int stage { get => stageRx.Value; set => stageRx.Value = value; }
    public int nMonsters { get => nMonstersRx.Value; set => nMonstersRx.Value = value; }
    public bool isMatchStarted { get => isMatchStartedRx.Value; set => isMatchStartedRx.Value = value; }

    /// <summary>The local player's record (<paramref name="isMe"/>) or the first other player's; none when absent.</summary>
    public PlayerInMatchModel? GetPlayerModel(bool isMe, int localPlayerNumber)
    {
        foreach (var (number, record) in dicPlayers)
        {
            if ((number == localPlayerNumber) == isMe)
            {
                return record;
            }
        }
        return null;
    }
}
