/*
 * Checks the delayed removal of an account, from request to fresh start. A confirmed request ends
 * the session and leaves a mark in the store, a login six days later is locked, and one seven days
 * after the request finds the old account gone and gets a new one. The scenario is a single chain
 * on one clock, so each step needs the state left by the step before it. The abstract class holds
 * it, and the two sealed classes run it on SQLite and PostgreSQL.
 */
using Backend.Store;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;

namespace Backend.Tests;

public abstract class AccountRemovalTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Creates the account when the id has none, so the same call serves the first login, the
    /// locked one and the fresh start. The ticket is copied even when empty, which leaves a locked
    /// client without a session.
    /// </summary>
    private static async Task<(BackendClient client, LoginResult login)> Login(BackendService service, string customId)
    {
        var client = new BackendClient(new InProcessBackendTransport(service));
        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true });
        client.sessionTicket = login.SessionTicket;
        return (client, login);
    }

    [SkippableFact]
    public async Task A_removed_account_is_locked_at_login_until_its_delay_then_deleted_and_the_id_starts_afresh()
    {
        var service = NewService();
        var customId = Guid.NewGuid().ToString("N");
        var (client, first) = await Login(service, customId);
        Assert.True(await Function<bool>(client, "InitUser"));
        var bystander = await NewPlayer(service);

        await Refusal(client, "RemoveAccount");
        await Refusal(client, "RemoveAccount", new { confirm = false });
        Assert.Null(first.AccountRemovalTime);

        await Function<Newtonsoft.Json.Linq.JObject>(client, "RemoveAccount", new { confirm = true, playfabId = bystander.playerId });
        // The request ended the session it came with, and the mark is the service's own.
        await Assert.ThrowsAsync<BackendException>(() => client.GetPlayerProfileAsync());
        Assert.True(service.Store.Run(tx => tx.GetData(first.PlayFabId, DataKind.ReadOnly, ["timeRemoveAccount"])).ContainsKey("timeRemoveAccount"));

        clock.Advance(TimeSpan.FromDays(6));
        var (lockedClient, locked) = await Login(service, customId);
        Assert.Equal(first.PlayFabId, locked.PlayFabId);
        // The reported time is the moment of the request, not of the coming deletion: the clock
        // now, less the six days just added.
        Assert.Equal(clock.UtcNow.AddDays(-6), locked.AccountRemovalTime);
        Assert.True(string.IsNullOrEmpty(locked.SessionTicket));
        await Assert.ThrowsAsync<BackendException>(() => lockedClient.GetPlayerProfileAsync());

        // Six days plus one makes seven, which is enough for deletion where six were not.
        clock.Advance(TimeSpan.FromDays(1));
        var (_, fresh) = await Login(service, customId);
        Assert.Null(fresh.AccountRemovalTime);
        Assert.True(fresh.NewlyCreated);
        Assert.NotEqual(first.PlayFabId, fresh.PlayFabId);
        Assert.Null(service.Store.Run(tx => tx.FindAccount(first.PlayFabId)));
        // Only the caller's own account was marked.
        Assert.NotNull(service.Store.Run(tx => tx.FindAccount(bystander.playerId)));
        Assert.Empty(service.Store.Run(tx => tx.GetData(bystander.playerId, DataKind.ReadOnly, ["timeRemoveAccount"])));
    }
}

public sealed class SqliteAccountRemovalTests(SqliteStoreFactory factory) : AccountRemovalTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresAccountRemovalTests(PostgresStoreFactory factory) : AccountRemovalTests(factory), IClassFixture<PostgresStoreFactory>;
