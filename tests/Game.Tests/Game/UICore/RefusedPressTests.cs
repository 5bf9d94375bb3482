/*
 * Checks that a button which cannot do its work yet is greyed and answers a click with the reason.
 * Arrange opens the screen for a named case and returns its button; the test waits until the popup
 * has settled, clicks through the real pointer input and reads the notice that came up. The
 * opposite case is covered too: when a group above holds all buttons back, a click must stay
 * silent.
 */
using Engine.Core;
using Engine.UI.Selectables;
using Game.Game.Missions;
using Game.Game.Progression;
using Game.Game.Shop;
using Game.Game.UICore;

namespace Game.Tests.Game.UICore;

public sealed class RefusedPressTests
{
    // A press and release on the button's middle through the window's input, as a player clicks.
    internal static void PointerClick(UiGame game, Button button)
    {
        // The step before the press lets the layout settle, as the screen point is computed from
        // the button's rectangle.
        game.Step();
        var rt = (Engine.UI.RectTransform)button.Transform;
        game.Host.Host.Input.PressPointer(Engine.UI.RectTransformUtility.LocalPointToScreenPoint(rt, rt.Rect.Center));
        game.Step();
        game.Host.Host.Input.ReleasePointer();
        game.Step(2);
    }

    private static string? Notice(UiGame game) => game.Manager.GetPopup<NotifyPresenter>()?.desc;

    /// <summary>
    /// Moves the game's manual clock on by twelve hours; the cast fails if the runtime is given any
    /// other clock.
    /// </summary>
    private static void Midday(UiGame game) => ((Foundation.Timing.ManualUtcClock)game.Runtime.Clock).Advance(TimeSpan.FromHours(12));

    // Each case opens a screen where the button cannot do its work yet and gives the button.
    public static TheoryData<string> Cases => ["mail claim", "mail claim all", "daily mission claim", "achievements claim all", "ruby key exchange"];

    /// <summary>
    /// The names have to match those in Cases. The ruby key exchange has no label of its own and is
    /// handled by the default branch.
    /// </summary>
    private static Button Arrange(UiGame game, string name)
    {
        switch (name)
        {
            case "mail claim":
            case "mail claim all":
                {
                    var tab = game.Open<PopupMailBox>()!.GetComponentInChildren<MailboxTabMailPresenter>(true)!;
                    return name == "mail claim" ? tab.btnClaim! : tab.btnClaimAll!;
                }
            case "daily mission claim":
            case "achievements claim all":
                {
                    Midday(game);
                    var daily = name == "daily mission claim";
                    // The tab is chosen in the callback of the open call, so the popup comes up on
                    // the right page.
                    var popup = game.Open<PopupAchievement>(p => p.tab!.indexTab = daily ? PopupAchievement.DailyMissionTab : PopupAchievement.AchievementTab)!;
                    game.Step(3);
                    // Takes the first visible row whose claim button is already disabled; First
                    // throws if there is none, so a wrong setup fails here and not later at the
                    // click.
                    return daily
                        ? popup.GetComponentsInChildren<DailyMissionItemPresenter>(true).First(r => r.GameObject.ActiveInHierarchy && r.btnClaim is { Interactable: false }).btnClaim!
                        : popup.GetComponentInChildren<AchievementTabAchievementPresenter>(true)!.btnClaimAll!;
                }
            default:
                {
                    // World 9 stage 1, far past the stage that shop items such as the gold packs
                    // ask for.
                    game.App.persistents.normalMode.unlockedLocation = 9001;
                    new GameObject(game.Runtime, "Shop").AddComponent<ShopController>();
                    game.Step();
                    EngineContext.Start(game.Runtime, () => { PopupShop.OpenMe(game.Manager, PopupShop.GemTab); return 0; });
                    game.Step(4);
                    return game.Manager.GetPopup<PopupShop>()!.GetComponentInChildren<ShopGemRubyPresenter>(true)!.btnBuy!;
                }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_on_a_button_that_cannot_work_yet_is_greyed_and_says_why(string name)
    {
        using var game = new UiGame();
        var button = Arrange(game, name);
        // Buttons are held back as a group while a popup slides in, and a click then says nothing,
        // so the slide has to be over first.
        game.StepSeconds(1);

        PointerClick(game, button);

        Assert.False(button.Interactable);
        Assert.Equal(RefusedPress.Grey, button.Colors.Disabled);
        var told = Notice(game);
        Assert.False(string.IsNullOrWhiteSpace(told));
        // The notice must be the very reason the button's RefusedPress component gave last, and it
        // must not show a raw text key, which would start with text_.
        Assert.Equal(button.GetComponent<RefusedPress>()!.lastTold, told);
        Assert.DoesNotContain("text_", told, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reasons_name_what_is_missing()
    {
        using var game = new UiGame();
        var keys = Arrange(game, "ruby key exchange");
        // The price is read from the presenter's own configuration, so the expected sentence
        // follows the data when the price changes.
        var cost = game.Manager.GetPopup<PopupShop>()!.GetComponentInChildren<ShopGemRubyPresenter>(true)!.cfg!.cost;
        game.StepSeconds(1);
        PointerClick(game, keys);
        var ruby = Notice(game);

        Assert.Equal($"Not enough ruby keys: you have 0 of {cost}.", ruby);
        Assert.Equal("Not done yet: 0/5.", DailyMissionItemPresenter.NotDoneYet("0/5"));
    }

    [Fact]
    public void A_press_while_a_group_above_holds_every_button_back_says_nothing()
    {
        using var game = new UiGame();
        var tab = game.Open<PopupMailBox>()!.GetComponentInChildren<MailboxTabMailPresenter>(true)!;
        // As while a popup slides in: the buttons are held back together, not refused one by one.
        tab.GameObject.AddComponent<Engine.UI.CanvasGroup>().Interactable = false;
        game.StepSeconds(1);

        // The same button does give a reason in the "mail claim all" case, so the silence here
        // comes from the group above it.
        PointerClick(game, tab.btnClaimAll!);

        Assert.Null(Notice(game));
    }
}
