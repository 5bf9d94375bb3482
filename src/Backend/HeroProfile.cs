using Backend.Store;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Backend;

/// <summary>
/// The display record other players see of a hero (its profile's packed meta): equipment and stages from the
/// service's stored models, powers as the hero's stat sheet last reported them. The service composes it itself, so
/// what an opponent list shows never comes from a text another player wrote.
/// </summary>
internal static class HeroProfile
{
    public static PlayerDisplayMeta Of(AccountRecord account) => PlayerDisplayMeta.Decompose(account.DisplayName, account.AvatarUrl);

    /// <summary>The hero's arena power as the service holds it: the arena figure, else the normal one.</summary>
    public static double ArenaPower(AccountRecord account)
    {
        var meta = Of(account);
        return meta.powerArena > 0 ? meta.powerArena : meta.powerNormal;
    }

    /// <summary>Writes the meta of the stored state, keeping the powers held but those <paramref name="powers"/> names.</summary>
    public static void Write(IStoreTransaction tx, AccountRecord account, ProgressionState state, IEnumerable<KeyValuePair<GameMode, double>>? powers = null)
    {
        var meta = Of(account);
        meta.Set(state.equipment, isUseEquipVisual: false);
        meta.normalStage = Math.Clamp(state.normalMode.unlockedLocation, 0, PlayerDisplayMeta.MaxStage);
        meta.defenseStage = Math.Clamp(state.defenseMode.highestStage, 0, PlayerDisplayMeta.MaxStage);
        foreach (var (mode, value) in powers ?? [])
        {
            if (!double.IsFinite(value) || value < 0)
            {
                continue;
            }
            switch (mode)
            {
                case GameMode.Normal:
                    meta.powerNormal = value;
                    break;
                case GameMode.Arena:
                    meta.powerArena = value;
                    break;
                case GameMode.Defense:
                    meta.powerDefense = value;
                    break;
            }
        }
        var text = meta.ComposeMetaString();
        if (text != account.AvatarUrl)
        {
            tx.UpdateProfile(account.PlayerId, null, text, null);
        }
    }
}
