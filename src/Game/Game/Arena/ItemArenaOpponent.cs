using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// One player of the arena list: "[rank] name", arena power, avatar and equipment, and the fight button (hidden on
/// the player's own row). Names come from other players, so their tags show as typed.
/// </summary>
public class ItemArenaOpponent : Presenter<GameApp>
{
    public UiText? userNameText;
    public UiText? powerText;
    public Button? fightButton;
    public PlayerAvatarPresenter? playerAvatar;
    public EquipmentIconsUI? equipmentIcons;
    public GameObject? focusGo;

    public ReactiveProperty<LeaderboardEntry?> playerDataRx { get; } = new(null);
    public ReactiveProperty<PlayerDisplayMeta> displayMetaRx { get; } = new(new PlayerDisplayMeta());
    public Action<ItemArenaOpponent>? onFightClicked;

    public void SetData(LeaderboardEntry playerData) => playerDataRx.Value = playerData;

    protected bool IsOwn(LeaderboardEntry? entry) => entry is not null && entry.PlayFabId == app?.playfab?.player.playFabId;

    protected override void Start()
    {
        userNameText?.RichText = false;
        userNameText.MarkPlayerWritten();
        playerDataRx.Subscribe(entry =>
        {
            if (entry is null)
            {
                return;
            }
            var meta = PlayerDisplayMeta.Decompose(entry.DisplayName, entry.AvatarUrl);
            if (IsOwn(entry) && app is { } game && game.playfab is { } client)
            {
                // The own row shows what the player wears now and its present power, and keeps the display record.
                meta.Set(game.persistents.equipment, isUseEquipVisual: false);
                meta.powerArena = client.player.displayMetaRx.Value.powerArena;
                // A board entry made before the player chose a name carries none; the row is the player's own.
                if (string.IsNullOrEmpty(meta.displayName))
                {
                    meta.displayName = game.persistents.player.userNameRx.Value ?? "";
                }
                client.player.displayMetaRx.Value = meta;
            }
            displayMetaRx.Value = meta;
        }).AddTo(bindingContext);
        displayMetaRx.Subscribe(meta =>
        {
            equipmentIcons?.Set(meta);
            playerAvatar?.Set(meta);
            var entry = playerDataRx.Value;
            userNameText?.Text = entry is null ? meta.displayName : NameText(entry.Position + 1, meta.displayName);
            powerText?.Text = StringHelper.FormatPower(meta.powerArena);
        }).AddTo(bindingContext);
        StartRow();
    }

    /// <summary>"[rank] name", the rank counted from 1.</summary>
    public static string NameText(int rank, string displayName) =>
        "[" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] " + displayName;

    protected virtual void StartRow()
    {
        if (app is not { } game)
        {
            return;
        }
        playerDataRx.Subscribe(entry =>
        {
            var own = IsOwn(entry);
            focusGo?.SetActive(own);
            fightButton?.GameObject.SetActive(entry is not null && !own);
        }).AddTo(bindingContext);
        game.persistents.arenaMode.ticketCountRx.Subscribe(t => fightButton?.Interactable = t > 0).AddTo(bindingContext);
        fightButton?.OnClick.AddListener(() => onFightClicked?.Invoke(this));
    }
}
