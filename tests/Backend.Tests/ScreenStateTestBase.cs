using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Persistence;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;

namespace Backend.Tests;

/// <summary>
/// Screens run over a client copy of a stored player: a headless host whose buttons are pressed with the pointer
/// through the event system, the screen's context over the copy, and the check that sends what the screen queued to
/// the service as one batch and compares the client's models with the stored state.
/// </summary>
/// <typeparam name="TScreen">The context the screen's presenters are bound to.</typeparam>
public abstract class ScreenStateTestBase<TScreen>(IStoreFactory factory) : ServiceTestBase(factory)
    where TScreen : class
{
    private protected sealed class Screen : IDisposable
    {
        public readonly ScriptedInputSource input = new();
        public readonly HeadlessHost host;
        public readonly Canvas canvas;
        public required ClientSide client;
        public required TScreen screen;

        public Screen(bool reactiveDefaults)
        {
            host = new HeadlessHost(new EngineRuntime(new EngineOptions { Seed = 1 }), 1f / 60f, input);
            canvas = host.Runtime.UI.CreateCanvas("c");
            if (reactiveDefaults)
            {
                host.InstallReactiveDefaults();
            }
        }

        public Button Button(string name, float x, float y)
        {
            var rt = (RectTransform)host.Runtime.UI.CreateObject(name, canvas.Transform).Transform;
            rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(60, 40));
            rt.GameObject.AddComponent<Image>();
            return rt.GameObject.AddComponent<Button>();
        }

        /// <summary>A component on a new object under <paramref name="parent"/>, or under the canvas.</summary>
        public T Add<T>(string name, Transform? parent = null) where T : Component, new() =>
            host.Runtime.UI.CreateObject(name, parent ?? canvas.Transform).AddComponent<T>();

        public void Press(Button button)
        {
            host.Step();
            var rt = (RectTransform)button.Transform;
            input.PressPointer(RectTransformUtility.LocalPointToScreenPoint(rt, rt.Rect.Center));
            host.Step();
        }

        public void Release()
        {
            input.ReleasePointer();
            host.Step();
        }

        public void Click(Button button)
        {
            Press(button);
            Release();
        }

        /// <summary>Steps frames until a server call that a button started has finished: its answer comes back on a frame.</summary>
        public async Task<T> Frames<T>(Task<T> call)
        {
            // Bounded by wall time, generously: the answer comes from the thread pool, which a loaded machine may starve.
            var deadline = DateTime.UtcNow + GameOnBackend.HangCeiling;
            while (!call.IsCompleted && DateTime.UtcNow < deadline)
            {
                host.Step();
                await Task.Delay(5);
            }
            Assert.True(call.IsCompleted, "the server call did not finish");
            return await call;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>Whether the client's back-end queue sends the server functions the rules call to the service.</summary>
    private protected virtual bool forwardsFunctions => true;

    /// <summary>Whether the host installs the reactive defaults, for rows that watch a value once per frame.</summary>
    private protected virtual bool reactiveDefaults => false;

    /// <summary>Whether every check expects the screen to have queued something.</summary>
    private protected virtual bool queuesCommands => false;

    /// <summary>The screen's context over the client copy; <paramref name="tables"/> are the tables it shares with the service.</summary>
    private protected abstract TScreen NewScreen(ClientSide client, ConfigManager tables);

    /// <summary>Records the game's client merges and sends ahead of the queued commands, beside the guide-mission record.</summary>
    private protected virtual void MergeRecords(ClientSide client, PendingModelCommands merged)
    {
    }

    /// <param name="tables">Changes the service's tables (which the client shares) before the player is made.</param>
    private protected async Task<(Player player, Screen s)> Open(Action<StoredPlayer> seed, Action<ConfigManager>? tables = null)
    {
        var service = NewService();
        tables?.Invoke(service.GameConfigs);
        var player = await NewPlayer(service, seed);
        var client = ClientQueuingModelCommands(player);
        var screen = NewScreen(client, service.GameConfigs);
        return (player, new Screen(reactiveDefaults) { client = client, screen = screen });
    }

    /// <summary>A client copy whose models queue their own commands (equip, slots, looks) with the rules' commands.</summary>
    private ClientSide ClientQueuingModelCommands(Player player)
    {
        var commands = new PendingModelCommands();
        StoredPlayer copy = null!;
        player.service.Store.Run(tx =>
        {
            copy = new StoredPlayer(new BackendService.Call(tx, tx.FindAccount(player.playerId)!, clock.UtcNow), clock, commands);
            return 0;
        });
        var backend = forwardsFunctions
            ? new ProgressionBackendQueue(commands, async (name, parameter, _) =>
                GameProgression.FunctionText(await player.client.ExecuteFunctionAsync(name, parameter)))
            : new ProgressionBackendQueue(commands);
        return new ClientSide(copy, new ProgressionContext(player.service.GameConfigs, copy.State, backend, clock), commands);
    }

    /// <summary>Sends what the screen queued as the client does (merged records first) and compares both sides.</summary>
    private protected async Task AssertStoredEqualsClient(Player player, ClientSide client)
    {
        var backend = (ProgressionBackendQueue)client.context.backend;
        var merged = new PendingModelCommands();
        if (backend.guideMissionRequired.requiredDic.Count > 0)
        {
            merged.AddCommand(CommandName.AddRequiredGuideMission, backend.guideMissionRequired.Clone());
            backend.guideMissionRequired.requiredDic.Clear();
        }
        MergeRecords(client, merged);
        var commands = merged.TakeAll().Concat(client.commands.TakeAll()).ToList();
        if (queuesCommands)
        {
            Assert.NotEmpty(commands);
        }
        if (commands.Count > 0)
        {
            var batch = new ExecuteCommandRequest
            {
                batchId = Guid.NewGuid().ToString("N"),
                data = [.. commands.Select(c => new CommandStackingData
                {
                    commandName = c.name.ToString(),
                    count = c.count,
                    args = PlayFabController.WireArgs(c.args?.GetType(), c.argsJson),
                })],
                goldRemain = client.state.currency.gold,
                soulRemain = client.state.currency.soul,
            };
            var answer = await Function<ExecuteCommandResult>(player.client, "ExecuteCommands", batch);
            Assert.True(answer.result, answer.message);
        }
        AssertSameRecords(client.Records(), StoredRecords(player));
    }
}
