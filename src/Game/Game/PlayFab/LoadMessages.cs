namespace Game.Game.PlayFab;

/// <summary>The texts the loading screen shows for the load steps.</summary>
public static class LoadMessages
{
    public const string login = "login to game";
    public const string download_game_data = "loading game data";
    public const string download_user_data = "retrieving player info";
}
