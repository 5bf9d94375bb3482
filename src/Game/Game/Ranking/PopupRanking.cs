/*
 * Connects the popup's close buttons and keeps the arena tier label in step with the player's
 * tier. The subscription is tied to bindingContext, so it ends with the popup's bindings.
 */
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Ranking;

/// <summary>The community's leaderboards on pages of three kinds; each opening builds new pages, which load once.</summary>
public sealed class PopupRanking : SidePopup
{
    public Button[] closeButtons = [];
    public UiText? txtArenaTier;
    public SimplePopup? popup;

    protected override void Start()
    {
        foreach (var button in closeButtons)
        {
            button.OnClick.AddListener(Close);
        }
        if (Framework.Services.Locator<GameApp>.Get(Runtime) is { } game)
        {
            game.persistents.arenaMode.tierRx.Subscribe(t =>
                txtArenaTier?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_arena_bth_rewardstab_tier", "Tier {0}"), t)).AddTo(bindingContext);
        }
    }

    public override void Close()
    {
        // The inner popup is handed base.Close to call, so this method returns without calling it
        // too; with no inner popup, base.Close runs directly.
        if (popup is not null)
        {
            popup.Close(base.Close, true);
            return;
        }
        base.Close();
    }
}
