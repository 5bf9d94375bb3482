using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Ranking;

/// <summary>One leaderboard row: "[rank] name", the power and stage of its page's kind, a medal or "#rank", and the own-row mark.</summary>
public sealed class RankingItemPlayer : Presenter<GameApp>
{
    public UiText? userNameText;
    public UiText? powerText;
    public UiText? stageText;
    public UiText? rankText;
    public Image? rankImg;
    public EquipmentIconsUI? equipmentIcons;
    public GameObject? focusGo;
    public PlayerAvatarPresenter? playerAvatar;
    public Sprite?[] rankSprites = [];
    public RankingType rankingType;

    public ReactiveProperty<LeaderboardEntry?> playerDataRx { get; } = new(null);
    public ReactiveProperty<PlayerDisplayMeta> displayMetaRx { get; } = new(new PlayerDisplayMeta());

    public void SetData(LeaderboardEntry entry) => playerDataRx.Value = entry;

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
            var own = entry.PlayFabId is not null && entry.PlayFabId == app?.playfab?.player.playFabId;
            // A board entry made before the player chose a name carries none; the own row shows the player's name.
            if (own && string.IsNullOrEmpty(meta.displayName))
            {
                meta.displayName = app?.persistents.player.userNameRx.Value ?? "";
            }
            displayMetaRx.Value = meta;
            var rank = entry.Position + 1;
            userNameText?.Text = Arena.ItemArenaOpponent.NameText(rank, meta.displayName);
            powerText?.Text = StringHelper.FormatPower(Power(rankingType, meta));
            stageText?.Text = StageText(rankingType, meta, app?.configs.defenseStageConfigs.itemList.Count ?? 0);
            var medal = rank >= 1 && rank <= rankSprites.Length ? rankSprites[rank - 1] : null;
            var hasMedal = rank >= 1 && rank <= rankSprites.Length;
            rankImg?.GameObject.SetActive(hasMedal);
            if (hasMedal && rankImg is not null)
            {
                rankImg.Sprite = medal;
            }
            rankText?.GameObject.SetActive(!hasMedal);
            rankText?.Text = RankMark(rank);
            focusGo?.SetActive(own);
        }).AddTo(bindingContext);
        displayMetaRx.Subscribe(meta =>
        {
            equipmentIcons?.Set(meta);
            playerAvatar?.Set(meta);
        }).AddTo(bindingContext);
    }

    public static string RankMark(int rank) => "#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static double Power(RankingType type, PlayerDisplayMeta meta)
    {
        ArgumentNullException.ThrowIfNull(meta);
        return type switch
        {
            RankingType.Defense => meta.powerDefense,
            RankingType.Arena => meta.powerArena,
            _ => meta.powerNormal,
        };
    }

    /// <summary>
    /// The stage of a normal row, the wave reached of a defence row; an arena row has neither (its duels have no
    /// waves), so it shows nothing there.
    /// </summary>
    public static string StageText(RankingType type, PlayerDisplayMeta meta, int totalWaves)
    {
        ArgumentNullException.ThrowIfNull(meta);
        if (type == RankingType.Normal)
        {
            // A player who has cleared nothing yet carries no stage (0): they are on the first one, not on "0-0".
            var location = WorldLocation.GetWorld(meta.normalStage) < 1 || WorldLocation.GetStage(meta.normalStage) < 1
                ? WorldLocation.GetLocation(1, 1)
                : meta.normalStage;
            var stage = StringHelper.Format("{0}-{1}", WorldLocation.GetWorld(location), WorldLocation.GetStage(location));
            return StringHelper.Format(LanguageConfigs.Localize("text_popup_stageselect_text_stage", "Stage {0}"), stage);
        }
        if (type == RankingType.Arena)
        {
            return "";
        }
        return StringHelper.Format(LanguageConfigs.Localize("text_defensescreen_ui_text_wavenumber", "Wave {0}/{1}"), meta.defenseStage, totalWaves);
    }
}
