using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Modes;
using R3;

namespace Game.Game.MainScreens;

/// <summary>A stage where a monster item drops: names it, and opens the stage selection on that stage.</summary>
public sealed class ButtonMonsterLocation : Presenter
{
    /// <summary>The monster item popup, closed before the stage selection opens over its place.</summary>
    public const string MonsterItemPopupName = "PopupMonsterItem";

    public UiText? txtDecs;
    public Button? btnLocation;
    public readonly ReactiveProperty<int> locationRx = new(0);

    protected override void Start()
    {
        locationRx.Subscribe(this, static (loc, p) =>
        {
            if (p.txtDecs is not null)
            {
                p.txtDecs.Text = StringHelper.Format(LanguageConfigs.Localize("text_mainscreen_ui_text_stageinfo", "World {0} - Stage {1}"),
                    WorldLocation.GetWorld(loc), WorldLocation.GetStage(loc));
            }
        }).AddTo(bindingContext);
        btnLocation?.OnClick.AddListener(() => PlayFab.PlayFabController.Forget(Open()));
    }

    private async Task Open()
    {
        if (UIManagers.Of(this) is { } manager && manager.GetPopup(MonsterItemPopupName)?.GetComponent<CommonPopupPresenter>() is { } monsterItems)
        {
            monsterItems.Close();
        }
        var loc = locationRx.Value;
        await PopupSelectNormalStage.OpenMe(WorldLocation.GetWorld(loc), WorldLocation.GetStage(loc));
    }
}
