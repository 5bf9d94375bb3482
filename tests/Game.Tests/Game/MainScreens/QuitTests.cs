/*
 * Covers leaving the game while a command still waits to be sent. Each test queues one
 * ClaimFeverReward, starts the quit through the window or the popup, then steps 30 frames so that
 * the save attempt can end before the outcome is read from the runtime, the settings and the log.
 */
using Game.Game.MainScreens;
using Game.Game.PlayFab;
using Game.Rules.Models;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class QuitTests
{
    [Fact]
    public void Closing_the_window_saves_first_and_a_failed_save_warns_keeps_the_batch_and_still_quits()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        game.App.playfab!.AddCommand(CommandName.ClaimFeverReward, new ClaimFeverRewardArgs { amount = 5 });

        // The request is refused at first, which leaves the frames stepped below for the save.
        var closesNow = game.Runtime.Application.RequestClose();
        game.Step(30);

        Assert.False(closesNow);
        Assert.True(game.Runtime.QuitRequested);
        Assert.True(logs.Sink.Contains(PopupQuitGame.SaveFailedWarning));
        Assert.Contains("ClaimFeverReward", game.Runtime.Settings.GetString(PlayFabController.SentBatchKey, ""));
    }

    [Fact]
    public void Yes_on_the_quit_question_takes_the_same_path_and_a_second_close_does_not_save_again()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        game.App.playfab!.AddCommand(CommandName.ClaimFeverReward, new ClaimFeverRewardArgs { amount = 5 });
        var quit = game.Open<PopupQuitGame>()!;
        game.Step();

        EngineContext.Start(game.Runtime, () => { quit.btnYes!.OnClick.Invoke(); return 0; });
        // No frame runs between the Yes press and this request, so it arrives while the first quit
        // is still under way; a second save would log a second warning.
        game.Runtime.Application.RequestClose();
        game.Step(30);

        Assert.True(game.Runtime.QuitRequested);
        Assert.Single(logs.Sink.Lines, e => e.Message == PopupQuitGame.SaveFailedWarning);
    }
}
