using R3;

namespace Game.Rules.Models;

/// <summary>The live record of one player in a match: name, rank, hit points, power, damage dealt, readiness and leaving.</summary>
public class PlayerInMatchModel
{
    public ReactiveProperty<string> nameRx { get; } = new("");
    public ReactiveProperty<int> rankRx { get; } = new(0);
    public ReactiveProperty<double> currentHpRx { get; } = new(1.0);
    public ReactiveProperty<double> maxHpRx { get; } = new(1.0);
    public ReactiveProperty<double> powerRx { get; } = new(0.0);
    public ReactiveProperty<double> dealtDamageRx { get; } = new(0.0);
    public ReactiveProperty<bool> isReadyRx { get; } = new(false);
    public ReactiveProperty<bool> isExitRx { get; } = new(false);
    public ReactiveProperty<TeammateMode?> modelForMatchLogRx { get; } = new(null);

    public string name { get => nameRx.Value; set => nameRx.Value = value; }
    public int rank { get => rankRx.Value; set => rankRx.Value = value; }
    public double currentHp { get => currentHpRx.Value; set => currentHpRx.Value = value; }
    public double maxHp { get => maxHpRx.Value; set => maxHpRx.Value = value; }
    public double power { get => powerRx.Value; set => powerRx.Value = value; }
    public double dealtDamage { get => dealtDamageRx.Value; set => dealtDamageRx.Value = value; }
    public bool isReady { get => isReadyRx.Value; set => isReadyRx.Value = value; }
    public bool isExit { get => isExitRx.Value; set => isExitRx.Value = value; }
    public TeammateMode? modelForMatchLog { get => modelForMatchLogRx.Value; set => modelForMatchLogRx.Value = value; }

    /// <summary>Dead once hit points reach 0; a record without maximum hit points is never dead.</summary>
    public bool IsDead => maxHp > 0 && currentHp <= 0;

    /// <summary>Sets hit points to full and the player's details; the match log takes the equipment model itself.</summary>
    public void Init(double maxHp, string playerName, double playerPower, int playerRank, EquipmentModel equipmentModel)
    {
        this.maxHp = maxHp;
        currentHp = maxHp;
        name = playerName;
        rank = playerRank;
        power = playerPower;
        modelForMatchLog = new TeammateMode { name = playerName, power = playerPower, rank = playerRank, equipment = equipmentModel };
    }

    /// <summary>Adds a joining player's record unless one is already held under that number.</summary>
    public static PlayerInMatchModel AddPlayer(IDictionary<int, PlayerInMatchModel> players, int playerId)
    {
        if (!players.TryGetValue(playerId, out var record))
        {
            record = new PlayerInMatchModel();
            players.Add(playerId, record);
        }
        return record;
    }

    /// <summary>The match is lost when every player is dead or has left.</summary>
    public static bool AllOut(IEnumerable<PlayerInMatchModel> players) => players.All(p => p.IsDead || p.isExit);
}
