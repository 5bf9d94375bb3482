using Foundation.Logging;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Modes;
using Game.Game.Models;
using Game.Game.Progression;
using Game.Game.UICore;

namespace Game.Tests.Game.Growth;

public sealed class GrowthPopupsInGameTests
{
    [Fact]
    public void The_running_game_opens_each_growth_popup_by_type_over_its_own_controllers()
    {
        using var log = new MemoryLogSinkScope();
        using var host = new GameHost();
        var app = host.Start();
        Tests.Game.UICore.EntryRewards.TakenToday(app);
        host.Host.StepUntil(() => app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false }
            && app.services.Get<InventoryController>(ServiceProvideOptions.nested) is not null, 3000);
        var manager = app.uiManager!;
        var inventory = app.services.Get<InventoryController>(ServiceProvideOptions.nested)!;
        app.persistents.inventory.SetOrCreateInventoryItem(new InventoryItem(InventoryModel.MonsterItemId(1, 1), 0, 3) { isCollected = true });

        EngineContext.Start(host.Runtime, () => manager.ShowPopupAsync<PopupMonsterItem>());
        host.Host.Step(5);
        var monsters = manager.GetPopup<PopupMonsterItem>();
        Assert.NotNull(monsters);
        var cell = Assert.Single(monsters.cells, c => c.monsterItem!.id == "MI_1_1");
        cell.btnSelect!.OnClick.Invoke();
        host.Host.Step(2);
        Assert.True(monsters.detail!.GameObject.ActiveSelf);
        Assert.Same(cell.monsterItem, inventory.selectedMonsterItemRx.Value);
        monsters.popup!.Close();
        host.Host.Step(30);
        Assert.Null(inventory.selectedMonsterItemRx.Value);

        foreach (var (open, find) in new (Action, Func<object?>)[]
                 {
                     (() => manager.ShowPopup<PopupCompanion>(), () => manager.GetPopup<PopupCompanion>()),
                     (() => manager.ShowPopup<PopupLantern>(), () => manager.GetPopup<PopupLantern>()),
                     (() => manager.ShowPopup<PopupOverallStat>(), () => manager.GetPopup<PopupOverallStat>()),
                 })
        {
            EngineContext.Start(host.Runtime, () => { open(); return 0; });
            host.Host.Step(5);
            Assert.NotNull(find());
            manager.CloseAllPopups();
            host.Host.Step(2);
        }

        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= LogLevel.Error);
    }
}
