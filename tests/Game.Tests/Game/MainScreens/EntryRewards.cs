using Game.Framework.App;

namespace Game.Tests.Game.MainScreens;

/// <summary>Puts the entry chain's daily rewards out of the way, as for a player who took them today.</summary>
internal static class EntryRewards
{
    public static void TakenToday(GameApp app)
    {
        var now = app.runtime.Clock.UtcNow;
        app.persistents.firstRewardsModel.checkedUTC = now;
        app.persistents.dailyCheckInModel.checkedUTC = now;
    }
}
