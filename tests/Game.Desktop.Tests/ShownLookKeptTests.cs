using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Models;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Game.Desktop.Tests;

/// <summary>
/// A look chosen with "Show look" on a weapon the hero owns but does not wield is what the hero shows after a
/// restart on the same data folder, and the detail of that weapon then offers "Show look" no more.
/// </summary>
[Collection("Global")]
public sealed class ShownLookKeptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shown-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_shown_from_the_weapon_detail_is_still_shown_after_a_restart(bool flushedBeforeTheEnd)
    {
        using (var first = Start())
        {
            Ready(first);
        }
        // The player has found a second weapon: the service's inventory holds one WN_2 beside the wielded WN_1.
        OwnOnService("E1", "WN_2");

        using (var second = Start())
        {
            var equipment = Ready(second).equipment;
            // Equipping shows the item too; the look chosen after it in the same batch must win on the service as well.
            OpenWeaponDetail(second, "WN_1").btnEquip!.OnClick.Invoke();
            Assert.Equal(("WN_1", "WN_1"), (equipment.GetEquipItem(InventoryType.weapon), equipment.weaponVisual));
            var detail = OpenWeaponDetail(second, "WN_2");
            Assert.True(detail.btnEquipVisual!.Interactable);

            detail.btnEquipVisual.OnClick.Invoke();

            // The hero stands behind the panels, so the press answers with a notice.
            Assert.Equal("Your hero now shows this look.", HeadlessRuns.RunUntil(second, () => GameApp.Default!.uiManager!.GetPopup<NotifyPresenter>()?.desc));
            Assert.Equal("WN_2", equipment.weaponVisual);
            Assert.False(detail.btnEquipVisual.Interactable);
            Assert.Equal("WN_1", equipment.GetEquipItem(InventoryType.weapon));
            if (flushedBeforeTheEnd)
            {
                var flush = GameApp.Default!.playfab!.RequestFlush(0);
                HeadlessRuns.RunUntil(second, () => GameApp.Default!.playfab!.IsRequestFlushed(flush) ? detail : null);
            }
            else
            {
                // Ended a few frames later, between two flushes: the batch kept on the device carries the look.
                for (var frame = 0; frame < 10; frame++)
                {
                    second.Host.RunFrame();
                }
            }
        }

        using var third = Start();
        var kept = Ready(third).equipment;
        Assert.Equal(("WN_1", "WN_2"), (kept.GetEquipItem(InventoryType.weapon), kept.weaponVisual));
        Assert.False(OpenWeaponDetail(third, "WN_2").btnEquipVisual!.Interactable);
        Assert.True(OpenWeaponDetail(third, "WN_1").btnEquipVisual!.Interactable);
        if (flushedBeforeTheEnd)
        {
            Assert.Equal("WN_2", (string?)StoredOnService("ET")?["weaponVisual"]);
        }
    }

    private static EquipmentDetailPresenter OpenWeaponDetail(DesktopApp desktop, string id)
    {
        var main = GameApp.Default!.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested)!;
        main.ShowEquip(InventoryType.weapon);
        var popup = HeadlessRuns.RunUntil(desktop, () => main.popupEquipment is { ActiveInHierarchy: true } go ? go.GetComponent<PopupEquip>() : null);
        var card = HeadlessRuns.RunUntil(desktop, () => popup.containerItems[0].cards.FirstOrDefault(c => c.itemModel?.id == id));
        // The card binds its press on its first frame.
        desktop.Host.RunFrame();
        desktop.Host.RunFrame();
        card.btnSelect!.OnClick.Invoke();
        desktop.Host.RunFrame();
        var detail = popup.detailPanel!.GetComponent<EquipmentDetailPresenter>()!;
        Assert.True(popup.detailPanel.ActiveInHierarchy);
        Assert.Equal(id, detail.boundItem?.id);
        return detail;
    }

    private static PersistentManager Ready(DesktopApp desktop)
    {
        HeadlessRuns.RunUntil(desktop, () =>
            GameApp.Default?.persistents.player.isDownloadedData == true
            && GameApp.Default.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false }
            && GameApp.Default.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested) is not null
                ? GameApp.Default
                : null);
        return GameApp.Default!.persistents;
    }

    private DesktopApp Start() => HeadlessRuns.Start(_data);

    private const string PlayerRow = "data_key = $key AND player_id IN (SELECT player_id FROM credentials)";

    private JToken? StoredOnService(string key)
    {
        using var connection = Open(SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM player_data WHERE " + PlayerRow;
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is string text ? JToken.Parse(text) : null;
    }

    private void OwnOnService(string key, string id)
    {
        var items = (JArray)StoredOnService(key)!;
        var item = (JObject)items.Single(i => (string?)i["id"] == id);
        item["at"] = 1.0;
        item["lv"] = 1;
        item["ic"] = true;
        using var connection = Open(SqliteOpenMode.ReadWrite);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE player_data SET value = $value WHERE " + PlayerRow;
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", items.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_data, "backend.db"),
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }
}
