using R3;

namespace Game.Rules.Models;

/// <summary>One duel: the opponent's leaderboard entry, the two fighters (0: the local player, 1: the opponent) and the countdown.</summary>
public sealed class ArenaMatchModel
{
    public LeaderboardEntry? opponentData { get; set; }

    /// <summary>The duel the service opened against <see cref="opponentData"/>: its id, seed and length; none before.</summary>
    public global::Game.Rules.PlayFab.ArenaStartMatchResult? duel { get; set; }

    public PlayerModel[] players { get; } = [new PlayerModel(), new PlayerModel()];

    /// <summary>Seconds left in the duel.</summary>
    public ReactiveProperty<int> countdownRx { get; } = new(0);

    /// <summary>A fighter: an in-match record that also carries a whole hero.</summary>
    public sealed class PlayerModel : PlayerInMatchModel
    {
        public string? playfabId { get; set; }

        public ReactiveProperty<int> levelRx { get; } = new(0);

        public ReactiveProperty<bool> atkBuffRx { get; } = new(false);

        public ReactiveProperty<bool> spdBuffRx { get; } = new(false);

        public EquipmentModel equipment { get; private set; } = new();

        public InventoryModel inventory { get; private set; } = new();

        public CharacterModel character { get; private set; } = new();

        /// <summary>Takes the given models themselves as the fighter's hero.</summary>
        public void Set(CharacterModel character, EquipmentModel equipment, InventoryModel inventory)
        {
            this.character = character;
            this.equipment = equipment;
            this.inventory = inventory;
        }
    }
}
