/*
 * Drives the matchmaking popup through a real PhotonController on a started UiGame, where
 * controller state decides whether the popup stays. A test fetches the controller from the nested
 * services, opens the popup with a stage, steps frames and then checks both popup and state. Time
 * moves just by stepping, so state changes and clicks show their effect after the next Step or
 * StepSeconds. For the double cancel, SilentRooms holds the search in the joining state and
 * DisconnectWatch gathers the disconnect tasks that the clicks start.
 */
using System.Diagnostics.CodeAnalysis;
using Foundation.Mathematics;
using Game.Framework.Services;
using Game.Game.RealTime;
using Game.Rules.Rooms;
using Game.Tests.Game.RealTime;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.ModeScreens;

/// <summary>The popup in front of a defence search, on a started game with its room controller.</summary>
public sealed class MatchmakingPopupTests
{
    [Fact]
    public void It_says_120_whatever_the_wave_stays_while_preparing_and_closes_once_fighting()
    {
        using var game = new UiGame();
        var photon = game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        // Stage 9 is picked because that digit does not occur in 120, so the wave leaking into the
        // text would be caught.
        var popup = game.Open<PopupMatchMaking>(p => p.stage = 9)!;
        game.Step(2);

        Assert.Contains("120", popup.txtMsg!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("9", popup.txtMsg.Text, StringComparison.Ordinal);
        photon.matchmakingState = MatchmakingState.s6_preparing;
        game.StepSeconds(1);
        Assert.Same(popup, game.Manager.GetPopup<PopupMatchMaking>());

        // Fighting is set while the popup is known to be open, which ties the closing to this
        // state and not to the preparing state before it.
        photon.matchmakingState = MatchmakingState.s4_fighting;
        game.StepSeconds(1);
        Assert.Null(game.Manager.GetPopup<PopupMatchMaking>());
    }

    [Fact]
    public void A_search_without_a_match_leaves_it_open_and_the_cancel_closes_it_disconnected()
    {
        using var game = new UiGame();
        var photon = game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        var popup = game.Open<PopupMatchMaking>(p => p.stage = 2)!;
        game.StepSeconds(2);
        Assert.Same(popup, game.Manager.GetPopup<PopupMatchMaking>());

        var cancel = popup.btnCancel!;
        EngineContext.Start(game.Runtime, () =>
        {
            cancel.OnClick.Invoke();
            return 0;
        });
        game.StepSeconds(3);

        Assert.Null(game.Manager.GetPopup<PopupMatchMaking>());
        Assert.Equal(MatchmakingState.s1_diconnected, photon.matchmakingState);
    }

    [Fact]
    public void Two_cancels_while_the_first_is_still_stopping_the_search_stop_it_once()
    {
        // Setup has to come before the popup opens, since opening starts the search and the silent
        // service must already be in place by then.
        using var game = new UiGame();
        var photon = game.App.services.Get<PhotonController>(ServiceProvideOptions.nested)!;
        // A service that never answers: the search is still connecting when the player cancels, and the cancel's
        // disconnect waits for the next frame.
        photon.Setup(new RoomClient(new SilentRooms(), () => "ticket"), new FakeMatchHost(), new RoomAppSettings { appId = "game" }, "1.0", 1, new GameRandom(1));
        var popup = game.Open<PopupMatchMaking>(p => p.stage = 2)!;
        game.StepSeconds(1);
        Assert.Equal(MatchmakingState.s2_joining, photon.matchmakingState);

        var cancel = popup.btnCancel!;
        // The watcher is added before the clicks so that it already runs in the frame where the
        // disconnect task exists.
        var disconnects = new Engine.Core.GameObject(game.Runtime, "disconnects").AddComponent<DisconnectWatch>();
        // Both clicks happen in one callback with no step between them, so the second arrives
        // before the first cancel has finished.
        EngineContext.Start(game.Runtime, () =>
        {
            cancel.OnClick.Invoke();
            cancel.OnClick.Invoke();
            return 0;
        });
        game.StepSeconds(3);

        Assert.Single(disconnects.seen);
        Assert.Null(game.Manager.GetPopup<PopupMatchMaking>());
        Assert.Equal(MatchmakingState.s1_diconnected, photon.matchmakingState);
        // The button is usable again after the cancel, so a guard against double clicks must be
        // released once the stop completes.
        Assert.True(cancel.Interactable);
    }

    // Every disconnect the room controller starts, seen before the end of the frame removes it.
    private sealed class DisconnectWatch : Engine.Core.Behaviour
    {
        /// <summary>
        /// A set, because one task found in several frames must count once; two entries would mean
        /// two separate disconnects.
        /// </summary>
        public HashSet<DisconnectTask> seen { get; } = [];

        protected override void LateUpdate() => seen.UnionWith(Runtime.FindObjectsOfType<DisconnectTask>(includeInactive: true));
    }

    private sealed class SilentRooms : IRoomTransportFactory
    {
        public string defaultAddress => "silent";

        public IRoomTransport Open(string address, string? ticket) => new Silent(address);

        private sealed class Silent(string address) : IRoomTransport
        {
            public string address { get; } = address;

            public void Send(RoomRequest request)
            {
            }

            public bool TryReceive([NotNullWhen(true)] out RoomEvent? e)
            {
                // With no event ever received, the join can neither succeed nor fail, which keeps
                // the controller in s2_joining.
                e = null;
                return false;
            }

            public void Dispose()
            {
            }
        }
    }
}
