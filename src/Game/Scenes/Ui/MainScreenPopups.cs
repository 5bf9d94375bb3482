/*
 * Registers one builder per popup type with the runtime's templates, so that a popup's address
 * leads to a method that fills an empty root object. Each builder first calls Dialog for the
 * backdrop, the framed panel, the title and the common presenter, then adds its own presenter to
 * the same root and hands it the widgets it will drive. Nothing here computes rewards, timers or
 * buff values: labels for changing data start empty or at zero. RegisterAll has to run before
 * these templates can be looked up by address.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.MainScreens;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The popups the normal-mode main screen opens by type: the offline reward, feature announcements and the free buff offer.</summary>
public static class MainScreenPopups
{
    /// <summary>
    /// A new popup needs its own line here as well as a builder. The type argument must be the
    /// presenter that the builder adds to the root.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupOfflineReward>(runtime, OfflineReward);
        Register<PopupUnlockAnnouncement>(runtime, UnlockAnnouncement);
        Register<PopupUnlockBuffAds>(runtime, UnlockBuffAds);
        Register<PopupLocalBuff>(runtime, LocalBuff);
    }

    /// <summary>
    /// The type alone gives both the address and the template's name. The compiler does not tie it
    /// to the builder, so pairing a type with the wrong method still compiles and registers the
    /// wrong layout under that address.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    /// <summary>
    /// Looks the key up when the builder runs, and the widget is given the resulting string, not
    /// the key. Inside Register, T means the type parameter instead of this method.
    /// </summary>
    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// Returns the common presenter so that the caller can store it in its own presenter or set its
    /// close buttons, and the panel's rect as the parent for further widgets.
    /// </summary>
    private static (CommonPopupPresenter popup, RectTransform content) Dialog(GameObject root, Vector2 size, string title)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, size, new Engine.Mathematics.Color(1f, 1f, 1f)), "Sprites/UI/panel.png", 18f).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        // The title is 40 units narrower than the panel, so a 620 wide dialog gets a 580 wide
        // heading with 20 to spare on each side.
        var heading = Label("Title", content, Top, new Vector2(0, -38), new Vector2(size.X - 40, 40), title, 28, UiKit.Gold);
        heading.Bold = true;
        return (popup, content);
    }

    private static void OfflineReward(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(620, 400), T("text_popup_offlinegold_title", "Welcome back!"));
        var reward = root.AddComponent<PopupOfflineReward>();
        reward.popup = popup;
        reward.timeText = Label("Time", content, Top, new Vector2(0, -92), new Vector2(560, 32), "", 22, UiKit.Text);
        var track = Box("TimeSlider", content, Top, new Vector2(0, -134), new Vector2(520, 22), PanelLight);
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider only displays progress, so player input must not move it.
        slider.Interactable = false;
        slider.FillRect = Image(Stretch("Fill", Stretch("Fill Area", track.Transform)), Accent, raycast: false).RectTransform;
        reward.timeSlider = slider;
        reward.maxTimeText = Label("MaxTime", content, Top, new Vector2(0, -168), new Vector2(520, 28), "", 18, Muted);
        var gold = Box("Gold", content, Top, new Vector2(0, -224), new Vector2(300, 56), new Engine.Mathematics.Color(0f, 0f, 0f, 0.35f));
        Icon("Icon", gold.Transform, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(40, 40), CurrencyIcon("gold"));
        // Shifted 20 to the right of centre: 220 wide in a 300 wide box, it spans 60 to 280 and
        // leaves the left end to the icon.
        reward.goldText = Label("Amount", gold.Transform, Center, new Vector2(20, 0), new Vector2(220, 50), "0", 30, UiKit.Gold);
        reward.goldText.Bold = true;
        // The two claim buttons have centres 280 apart and are 240 wide, which leaves a gap of 40
        // between them.
        reward.claimGoldButton = Painted(Button("ClaimGold", content, Bottom, new Vector2(-140, 56), new Vector2(240, 64), T("text_popup_offlinegold_btn_claim", "Claim"), Good, 22));
        reward.claimAllButton = Painted(Button("ClaimAds", content, Bottom, new Vector2(140, 56), new Vector2(240, 64), "", Accent, 22));
        // The button's own caption, created empty, doubles as the presenter's adsText. It is
        // raised by 10 to make room for the fixed second line at the bottom of the same button.
        var adsLabel = ButtonText(reward.claimAllButton);
        adsLabel.RectTransform.AnchoredPosition = new Vector2(0, 10);
        reward.adsText = adsLabel;
        Label("Double", reward.claimAllButton.Transform, Bottom, new Vector2(0, 14), new Vector2(220, 22), T("text_popup_offlinegold_text_double", "x2 gold"), 16, UiKit.Text);
    }

    private static void UnlockAnnouncement(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(520, 300), T("text_popup_unlock_title", "New feature unlocked!"));
        var announcement = root.AddComponent<PopupUnlockAnnouncement>();
        announcement.popup = popup;
        // The chest is the starting sprite; the presenter holds the image and can replace it for
        // the feature being announced.
        announcement.imgIcon = Icon("Icon", content, Top, new Vector2(0, -112), new Vector2(72, 72), CurrencyIcon("chest"));
        announcement.txtName = Label("Name", content, Top, new Vector2(0, -176), new Vector2(460, 40), "", 26, UiKit.Text);
        announcement.txtName.Bold = true;
        // Both buttons go to the announcement's presenter, and the common presenter's btnClose is
        // not set here, unlike in the two buff popups.
        announcement.btnClose = Painted(Button("Close", content, Bottom, new Vector2(-115, 46), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), PanelLight));
        announcement.btnOpen = Painted(Button("Open", content, Bottom, new Vector2(115, 46), new Vector2(200, 56), T("text_popup_unlock_btn_go", "Go there"), Good));
    }

    private static void UnlockBuffAds(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(600, 320), T("text_popup_unlockbuff_title", "Battle buffs unlocked!"));
        var offer = root.AddComponent<PopupUnlockBuffAds>();
        offer.popup = popup;
        offer.txtDesc = Label("Desc", content, Top, new Vector2(0, -130), new Vector2(540, 110),
            T("text_popup_unlockbuff_desc", "Attack, gold, attack speed and movement speed buffs are open. Your first round of all four is free!"), 22, UiKit.Text);
        // The button goes into the common presenter's close list, not to the offer's presenter,
        // which receives only the description.
        popup.btnClose = [Painted(Button("Take", content, Bottom, new Vector2(0, 46), new Vector2(240, 56), T("text_popup_unlockbuff_btn_take", "Take them"), Good))];
    }

    private static void LocalBuff(GameObject root)
    {
        var (popup, content) = Dialog(root, new Vector2(560, 340), T("text_popup_localbuff_title", "Happy hour"));
        var buff = root.AddComponent<PopupLocalBuff>();
        buff.popup = popup;
        buff.txtBuffType1 = Label("Gold", content, Top, new Vector2(0, -96), new Vector2(500, 32), "", 22, UiKit.Gold);
        buff.txtBuffType2 = Label("MonsterItem", content, Top, new Vector2(0, -134), new Vector2(500, 32), "", 22, Good);
        var track = Box("TimeLeft", content, Top, new Vector2(0, -184), new Vector2(460, 20), PanelLight);
        buff.progressTimeLeft = Image(Stretch("Fill", track.Transform), Accent, raycast: false);
        // FillAmount takes effect only for the filled image type. The image stretches over the
        // whole track, so the amount decides how much of it shows, from 0 for none to 1 for all.
        buff.progressTimeLeft.Type = ImageType.Filled;
        buff.progressTimeLeft.FillAmount = 0f;
        // This is the track, parent of the fill, so toggling it affects the whole bar. The time
        // label below is a child of the content and has to be handled separately.
        buff.goTimeLeft = track.GameObject;
        buff.txtTimeLeft = Label("Time", content, Top, new Vector2(0, -222), new Vector2(500, 30), "", 20, UiKit.Text);
        popup.btnClose = [Painted(Button("Close", content, Bottom, new Vector2(0, 44), new Vector2(200, 56), T("text_common_ui_text_ok", "OK"), Accent))];
    }
}
