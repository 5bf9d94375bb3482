using Game.Rules.Rooms;

namespace Game.Tests.Rooms;

/// <summary>A lobby shared through a store, where each change is a round trip: the room service does not wait on it under its locks.</summary>
public sealed class SharedLobbyTests
{
    /// <summary>A shared lobby whose writes of one room hang until let go, as a slow database would.</summary>
    private sealed class SlowLobby(string slowRoom) : IRoomLobby
    {
        private readonly InMemoryRoomLobby _inner = new();

        public readonly ManualResetEventSlim letGo = new(false);

        /// <summary>Set once a write of the slow room has begun to hang.</summary>
        public readonly ManualResetEventSlim entered = new(false);

        public int updates;

        public bool isShared => true;

        private void Wait(string name)
        {
            if (name == slowRoom)
            {
                entered.Set();
                Assert.True(letGo.Wait(TimeSpan.FromMinutes(5)), "never let go");
            }
        }

        public bool TryAdd(RoomListing listing)
        {
            Wait(listing.name);
            return _inner.TryAdd(listing);
        }

        public void Update(RoomListing listing)
        {
            Interlocked.Increment(ref updates);
            Wait(listing.name);
            _inner.Update(listing);
        }

        public void Remove(string name, string owner) => _inner.Remove(name, owner);

        public RoomListing? Find(string name) => _inner.Find(name);

        public IReadOnlyList<RoomListing> Candidates(string lobby, string appVersion, int expectedMaxPlayers) => _inner.Candidates(lobby, appVersion, expectedMaxPlayers);
    }

    [Fact]
    public async Task A_create_waiting_on_the_lobby_holds_up_no_other_room_and_the_member_count_is_written_to_its_latest()
    {
        var lobby = new SlowLobby("Raid-0001");
        var rooms = new RoomFixture(lobby: lobby);
        var slow = rooms.Connect("slow");
        var quick = rooms.Connect("quick");

        var hanging = Task.Run(() => slow.Client.CreateRoom("Raid-0001", new RoomOptions { maxPlayers = 8, isVisible = false }));
        Assert.True(lobby.entered.Wait(TimeSpan.FromMinutes(2)), "the slow room's create never reached the lobby");
        var other = Task.Run(() =>
        {
            quick.Client.CreateRoom("Raid-0002", new RoomOptions { maxPlayers = 8, isVisible = false });
            quick.Client.Service();
        });
        // The ceiling only bounds a hang: the thread pool that runs the quick room can be starved on a busy machine.
        Assert.Same(other, await Task.WhenAny(other, Task.Delay(TimeSpan.FromMinutes(2))));
        Assert.True(quick.Client.InRoom);
        Assert.False(hanging.IsCompleted);

        // Joins of the quick room go on while the slow room's line still hangs.
        var joiners = Enumerable.Range(0, 5).Select(i => rooms.Connect("j" + i)).ToList();
        foreach (var j in joiners)
        {
            j.Client.JoinRoom("Raid-0002");
            j.Client.Service();
            Assert.True(j.Client.InRoom, string.Join(", ", j.Log));
        }

        lobby.letGo.Set();
        await hanging;
        slow.Client.Service();
        Assert.True(slow.Client.InRoom);
        rooms.Hub.server.FlushListings();
        Assert.Equal(6, lobby.Find("Raid-0002")!.playerCount);
        Assert.Equal(1, lobby.Find("Raid-0001")!.playerCount);
        Assert.Equal("quick", lobby.Find("Raid-0002")!.master);
    }
}
