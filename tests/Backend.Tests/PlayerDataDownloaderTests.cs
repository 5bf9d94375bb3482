/*
 * Runs the client's download of core player data against a backend service and checks both the
 * outcome it returns and the models it fills. Each test makes a service and a player, opens
 * settings in a new temporary folder, initialises a PersistentManager on them and downloads. It
 * then changes the stored player through WithStored and downloads again with the same downloader
 * and models. The test bodies sit in an abstract class, and the two sealed subclasses run them
 * against SQLite and Postgres by passing in their own store factory.
 */
using Engine.Storage;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Models;

namespace Backend.Tests;

/// <summary>The client's player-data download on its own: a service, a client and the models, no scene.</summary>
public abstract class PlayerDataDownloaderTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    [SkippableFact]
    public async Task The_core_download_fills_the_models_from_the_service_and_tells_an_inventory_without_its_starting_items_apart()
    {
        var service = NewService();
        // The item is put in the stored player only. The models start from an empty settings
        // folder, so the amount of 7 read after the download must have come from the service.
        var player = await NewPlayer(service, stored => stored.State.inventory.AddMonsterItem(1, 2, 7));
        var folder = Path.Combine(Path.GetTempPath(), "downloader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var settings = StoredSettings.Open(folder);
            var models = new PersistentManager(settings, "1.0", clock);
            models.Init(false);
            var downloader = new PlayerDataDownloader(player.client, models, service.GameConfigs);
            var kept = new List<IDisposable>();

            Assert.Equal(CoreDataOutcome.Loaded, await downloader.DownloadCoreUserData(kept.Add));
            Assert.Equal(1e6, models.currency.gold);
            Assert.Equal(7, models.inventory.GetMonsterItem(1, 2)?.amount);
            // Checked before the second download, which passes the same callback and could add to
            // the list.
            Assert.Single(kept);

            // The service lost every item but the weapon: the client cannot play on with that.
            WithStored(player, stored =>
            {
                // ToList takes the ids first, so the loop does not enumerate the collection it is
                // removing from.
                foreach (var id in stored.State.inventory.items.Where(p => p.Value.type != InventoryType.weapon).Select(p => p.Key).ToList())
                {
                    stored.State.inventory.items.Remove(id);
                }
                stored.Save();
            });
            Assert.Equal(CoreDataOutcome.MissingItems, await downloader.DownloadCoreUserData(kept.Add));
        }
        finally
        {
            // Disposed SQLite connections stay pooled with their file open, which can make
            // deleting the folder fail on Windows. The settings are already disposed here, because
            // their using scope ends with the try block.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public async Task A_player_who_bought_no_quest_gets_every_quest_of_the_table_listed_and_a_bought_one_keeps_its_level()
    {
        var service = NewService();
        var player = await NewPlayer(service);
        var folder = Path.Combine(Path.GetTempPath(), "downloader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var settings = StoredSettings.Open(folder);
            var models = new PersistentManager(settings, "1.0", clock);
            models.Init(false);
            var downloader = new PlayerDataDownloader(player.client, models, service.GameConfigs);
            var table = service.GameConfigs.questBaseConfigs.itemList.Select(row => row.GetId()).ToList();

            Assert.Equal(CoreDataOutcome.Loaded, await downloader.DownloadCoreUserData(_ => { }));
            // Copied to a list of plain values now, because the second download works on the same
            // models and the comparison below needs the state before it.
            var fresh = models.questModel.quests.Select(q => (q.id, q.level)).ToList();

            WithStored(player, stored =>
            {
                // Only the second row is bought, so the first row stays as the contrast at level
                // 0. The table therefore needs at least two rows.
                stored.State.quests.quests.Add(new QuestItem { id = table[1], level = 3 });
                stored.Save();
            });
            Assert.Equal(CoreDataOutcome.Loaded, await downloader.DownloadCoreUserData(_ => { }));

            Assert.NotEmpty(table);
            Assert.Equal(table.Select(id => (id, 0)), fresh);
            // With one quest bought the count still equals the table's, so the stored quest takes
            // the place of its level 0 entry instead of being listed twice.
            Assert.Equal(table.Count, models.questModel.quests.Count);
            Assert.Equal(3, models.questModel.GetQuest(table[1])!.level);
            Assert.Equal(0, models.questModel.GetQuest(table[0])!.level);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>
/// xUnit creates the fixture once for the class, so the inherited tests share one factory.
/// </summary>
public sealed class SqlitePlayerDataDownloaderTests(SqliteStoreFactory factory) : PlayerDataDownloaderTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresPlayerDataDownloaderTests(PostgresStoreFactory factory) : PlayerDataDownloaderTests(factory), IClassFixture<PostgresStoreFactory>;
