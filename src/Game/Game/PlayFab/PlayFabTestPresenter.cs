using System.Globalization;
using Engine.Rendering;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.PlayFab;

/// <summary>
/// A developer screen for trying the back-end client by hand: shows who is logged in and, on each press of its
/// button, initialises the user and reloads the inventory from the back end, logging each step's time.
/// </summary>
public class PlayFabTestPresenter : Presenter<GameApp>
{
    public TextRenderer? _playFabIdText;
    public Button? _hiButton;

    protected PlayFabController? playFabController => services?.Get<PlayFabController>(ServiceProvideOptions.nested);

    protected override void Start() => PlayFabController.Forget(Run());

    protected virtual Task BeforeBinding() => Task.CompletedTask;

    private async Task Run()
    {
        await BeforeBinding();
        var controller = playFabController;
        if (controller is null || app is null)
        {
            return;
        }
        var player = controller.player;
        if (_playFabIdText is not null)
        {
            player.loginResultRx
                .Where(r => r is not null)
                .Select(r => string.IsNullOrEmpty(r!.DisplayName) ? r.PlayFabId : r.DisplayName!)
                .SubscribeToText(_playFabIdText)
                .AddTo(bindingContext);
        }
        await Runtime.Waits.WaitUntil(() => player.isLoggedIn, controller.destroyedToken);
        _hiButton?.OnClick.AddListener(() => PlayFabController.Forget(TestRun(controller)));
    }

    private async Task TestRun(PlayFabController controller)
    {
        Log.Info("Start Init " + Runtime.Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        await controller.InitUser();
        Log.Info("Init OK " + Runtime.Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        await LoadInventory(controller, app!.persistents.inventory);
        Log.Info("Load data OK");
    }

    /// <summary>Reads the inventory records (beside the balances and statistics) and replaces the inventory with them.</summary>
    public static async Task LoadInventory(PlayFabController controller, InventoryModel inventory)
    {
        var backend = controller.backend ?? throw new InvalidOperationException("The game has no back end.");
        var currencies = controller.Request(() => backend.GetUserInventoryAsync());
        var statistics = controller.Request(() => backend.GetPlayerStatisticsAsync(null));
        var records = controller.Request(() => backend.GetUserReadOnlyDataAsync(InventoryModel.groupDic.Keys));
        await Task.WhenAll(currencies, statistics, records);
        var items = new List<InventoryItem>();
        foreach (var record in (await records)?.Data.Values ?? Enumerable.Empty<UserDataRecord>())
        {
            items.AddRange(PesistentManagerBase.DeserializeObject<List<InventoryItem>>(record.Value) ?? []);
        }
        inventory.InitWith(items);
    }
}

/// <summary>
/// The inventory save test tool: logs in with a fixed test account (a developer login, so only against a service
/// that offers one), then behaves as the back-end test screen.
/// </summary>
public sealed class PlayfabSaveInventoryTest : PlayFabTestPresenter
{
    /// <summary>The test account's custom login id.</summary>
    public string testCustomId = "tests";

    protected override async Task BeforeBinding()
    {
        await Runtime.Waits.Delay(1f);
        if (app?.persistents.authen is { } authen)
        {
            authen.customId = testCustomId;
            authen.authenType = AuthenType.CustomId;
            authen.Write();
        }
    }
}
