using Engine.UI;
using Engine.UI.Selectables;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Game.Arena;

/// <summary>The player's own row pinned below the list, with the button that scrolls to the player or back to the top.</summary>
public sealed class ItemArenaSelf : ItemArenaOpponent
{
    public Button? scrollButton;
    public UiText? scrollText;
    public ArenaFightPanel? panel;
    public Action<LeaderboardEntry?>? onScrollClicked;

    public void SetData(LeaderboardEntry playerData, Action<LeaderboardEntry?> onClickScroll)
    {
        onScrollClicked = onClickScroll;
        SetData(playerData);
    }

    protected override void StartRow()
    {
        scrollButton?.OnClick.AddListener(() => onScrollClicked?.Invoke(playerDataRx.Value));
    }

    protected override void Update()
    {
        if (panel is null || scrollButton is null)
        {
            return;
        }
        var top = panel.IsFocus(0);
        var you = panel.IsFocusYou();
        var label = ScrollLabel(top, you);
        scrollButton.GameObject.SetActive(label is not null);
        if (label is not null && scrollText is not null && scrollText.Text != label)
        {
            scrollText.Text = label;
        }
    }

    /// <summary>The scroll button's label: none when the top and the own row are both in view.</summary>
    public static string? ScrollLabel(bool topInView, bool ownInView) => (topInView, ownInView) switch
    {
        (true, true) => null,
        (_, true) => LanguageConfigs.Localize("text_popup_arena_scroll_to_top", "Scroll to top"),
        _ => LanguageConfigs.Localize("text_popup_arena_scroll_to_you", "Scroll to you"),
    };
}
