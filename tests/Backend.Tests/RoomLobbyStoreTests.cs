using Backend.Rooms;
using Game.Rules.Rooms;

namespace Backend.Tests;

/// <summary>The lobby in the store, shared by service processes: the rooms of one that went silent leave it.</summary>
public sealed class RoomLobbyStoreTests(SqliteStoreFactory sqlite, PostgresStoreFactory postgres) : IClassFixture<SqliteStoreFactory>, IClassFixture<PostgresStoreFactory>
{
    private static readonly long T0 = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;

    private static RoomListing Raid(string name, string owner) =>
        new(name, "", "game/1.0 l1", 8, 1, true, false, new Dictionary<string, int>(), owner, T0);

    [SkippableTheory]
    [InlineData("sqlite", 15, true)]
    [InlineData("sqlite", 25, false)]
    [InlineData("postgres", 15, true)]
    [InlineData("postgres", 25, false)]
    public void A_process_unheard_for_longer_than_its_grace_loses_its_rooms_and_the_others_keep_theirs(string kind, int silentSeconds, bool kept)
    {
        IStoreFactory factory = kind == "sqlite" ? sqlite : postgres;
        Skip.If(factory.unavailable is not null, factory.unavailable);
        var store = factory.Create();
        using var _ = store;
        store.Migrate();
        using var reopened = factory.Reopen(store);
        var first = new StoreRoomLobby(store, "http://first", T0);
        var second = new StoreRoomLobby(reopened, "http://second", T0);
        Assert.True(first.TryAdd(Raid("Raid-0427", "http://first")));
        Assert.True(second.TryAdd(Raid("Raid-1000", "http://second")));

        // Both note their life every second for half a minute; then the first is silent (a crash) while the second goes on.
        for (var s = 1; s <= 30 + silentSeconds; s++)
        {
            var now = T0 + TimeSpan.FromSeconds(s).Ticks;
            if (s <= 30)
            {
                first.KeepAlive("http://first", now);
            }
            second.KeepAlive("http://second", now);
        }

        Assert.Equal(kept, second.Find("Raid-0427") is not null);
        Assert.NotNull(second.Find("Raid-1000"));
        Assert.Equal(kept ? 0 : 1, second.silentRoomsRemoved);
    }
}
