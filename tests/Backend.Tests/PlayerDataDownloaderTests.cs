using Engine.Storage;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Rules.PlayFab;

namespace Backend.Tests;

/// <summary>The client's player-data download on its own: a service, a client and the models, no scene.</summary>
public abstract class PlayerDataDownloaderTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    [SkippableFact]
    public async Task The_core_download_fills_the_models_from_the_service_and_tells_an_inventory_without_its_starting_items_apart()
    {
        var service = NewService();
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
            Assert.Single(kept);

            // The service lost every item but the weapon: the client cannot play on with that.
            WithStored(player, stored =>
            {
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
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class SqlitePlayerDataDownloaderTests(SqliteStoreFactory factory) : PlayerDataDownloaderTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresPlayerDataDownloaderTests(PostgresStoreFactory factory) : PlayerDataDownloaderTests(factory), IClassFixture<PostgresStoreFactory>;
