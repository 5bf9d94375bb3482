/*
 * Fills the duel list once, when the panel starts. It empties the container, binds the match
 * record collection to it so that a record gets a row made from the template, then wires the
 * ticket count, the note on how many records are kept and the info button. The panel neither sorts
 * nor trims the records, so their order and number come from the bound collection. Without an app
 * or a container, Start leaves everything unwired.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Arena;

/// <summary>The player's recent duels, newest first, with the tickets and the note on how many the list keeps.</summary>
public sealed class ArenaRecordPanel : Presenter<GameApp>
{
    public Transform? itemContainer;
    public UiText? ticketText;
    public UiText? detailText;
    public Button? btnInfo;
    public Template? itemRecordTemplate;

    protected override void Start()
    {
        if (app is not { } game || itemContainer is null)
        {
            return;
        }
        // Counts down so that the indexes still to be visited stay valid even if a destroyed child
        // leaves the list at once.
        for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
        {
            Destroy(itemContainer.GetChild(i).GameObject);
        }
        var rows = itemContainer.GameObject.GetOrAddComponent<CollectionPresenter>();
        rows._holder = itemContainer;
        rows.Bind<ArenaMatchRecord, ItemArenaRecord>(game.persistents.arenaMode.matchRecordsRx, record =>
        {
            var row = itemRecordTemplate is null ? null : Runtime.Instantiate<ItemArenaRecord>(itemRecordTemplate, itemContainer, false);
            row?.recordRx.Value = record;
            return row;
        });
        game.persistents.arenaMode.ticketCountRx.Subscribe(t => ticketText?.Text = t.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddTo(bindingContext);
        detailText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_arena_btn_recordstab_recordskept", "Up to {0} Duel Records"), game.configs.mainConfig.arena_duel_records);
        btnInfo?.OnClick.AddListener(() => PopupInfo.ShowArenaInfo().Forget("arena info"));
    }
}
