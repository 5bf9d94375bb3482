using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>
/// Where the local hero's power ratings go when they change: the back end's pending power and the player's display
/// record that other players see.
/// </summary>
public interface IHeroPowerSink
{
    /// <summary>Whether the player's data has been downloaded, so the stored stage power may be raised.</summary>
    bool isDataDownloaded { get; }

    void AddCommandPower(GameMode mode, double power);

    void SetDisplayPower(GameMode mode, double power);
}
