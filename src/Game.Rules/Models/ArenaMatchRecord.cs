/*
 * Carries plain duel data for ArenaModeModel.matchRecordsRx, which is cleared before a stored
 * history is read.
 */
namespace Game.Rules.Models;

/// <summary>One duel of the arena history.</summary>
public sealed class ArenaMatchRecord
{
    public DateTime dateTime;
    public bool isWin;
    /// <summary>
    /// Stays null until set, like the other text fields here.
    /// </summary>
    public string? displayName;
    public string? avatarUrl;
    public string? opponentPlayfabId;
    public string? prevRank;
    public string? newRank;
    public int opponentRank;
}
