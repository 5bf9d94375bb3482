using Game.Rules.PlayFab;
using R3;

namespace Game.Framework.Persistence;

/// <summary>The player as the back end knows them for this run; never stored on the device.</summary>
public sealed class PlayFabPlayerModel
{
    public ReactiveProperty<LoginResult?> loginResultRx { get; } = new(null);

    public ReactiveProperty<string> userNameRx { get; } = new("User name");

    public ReactiveProperty<PlayerDisplayMeta> displayMetaRx { get; } = new(new PlayerDisplayMeta());

    public ReactiveProperty<bool> isDownloadedDataRx { get; } = new(false);

    public ReactiveProperty<int> normalRankRx { get; } = new(0);

    public ReactiveProperty<int> totalPlayerRx { get; } = new(0);

    public bool isDownloadedData
    {
        get => isDownloadedDataRx.Value;
        set => isDownloadedDataRx.Value = value;
    }

    public bool isLoggedIn => loginResultRx.Value is not null;

    public string? playFabId => loginResultRx.Value?.PlayFabId;

    /// <summary>The developer role, as the service granted it at login.</summary>
    public bool isDeveloper => loginResultRx.Value?.IsDeveloper ?? false;
}
