using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Localization;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Extentions;

namespace Game.Game.Settings;

/// <summary>
/// Picks one language, for the game's texts or for the chat, and hands it to whoever opened the popup; it changes
/// no setting itself.
/// </summary>
public sealed class PopupChooseLanguage : Presenter<GameApp>
{
    public CommonPopupPresenter? popup;
    public UiText? txtTitle;
    public Button? btnGlobal;
    public Button? btnEnglish;
    public Button? btnKorean;
    public Button? btnJapanese;
    public Button? btnFrench;
    public Button? btnGerman;
    public Button? btnSpanish;
    public Button? btnVietnamese;
    public Button? btnChineseSimplified;
    public Button? btnChineseTraditional;

    /// <summary>Set by the opener once the popup is shown; a choice made before that only closes the popup.</summary>
    public Action<SystemLanguage>? OnChoseLanguage;

    public bool isChatSetting { get; private set; }

    private bool _connected;

    /// <summary>The buttons in the order of the language table, each with the language it reports.</summary>
    public IEnumerable<(Button? button, SystemLanguage language)> languageButtons =>
    [
        (btnGlobal, SystemLanguage.Unknown), (btnEnglish, SystemLanguage.English), (btnKorean, SystemLanguage.Korean),
        (btnJapanese, SystemLanguage.Japanese), (btnFrench, SystemLanguage.French), (btnGerman, SystemLanguage.German),
        (btnSpanish, SystemLanguage.Spanish), (btnVietnamese, SystemLanguage.Vietnamese),
        (btnChineseSimplified, SystemLanguage.ChineseSimplified), (btnChineseTraditional, SystemLanguage.ChineseTraditional),
    ];

    private global::Game.Rules.Configs.LanguageConfigs? _texts;

    protected override void Awake()
    {
        _texts = app?.language;
        LocalizationHelper.RegisterOnLocalizationChanged(_texts, UpdateTitle);
    }

    protected override void OnDestroy() => LocalizationHelper.UnRegisterOnLocalizationChanged(_texts, UpdateTitle);

    protected override void Start()
    {
        if (_connected)
        {
            return;
        }
        _connected = true;
        foreach (var (button, language) in languageButtons)
        {
            button?.OnClick.AddListener(() => ChooseLanguage(language));
        }
    }

    /// <summary>The "Global" choice is offered for the chat only.</summary>
    public void SetGlobalButtonActive(bool active) => btnGlobal?.GameObject.SetActive(active);

    public void SetTitlePopup(bool isChat)
    {
        isChatSetting = isChat;
        if (txtTitle is null)
        {
            return;
        }
        var key = isChat ? "text_popup_setting_tickbox_chat" : "text_popup_setting_tickbox_language";
        txtTitle.Text = (_texts ?? app?.language)?.Translate(key, key) ?? key;
    }

    public void UpdateTitle() => SetTitlePopup(isChatSetting);

    /// <summary>Reports <paramref name="language"/> to the opener, if it is listening yet, and closes.</summary>
    public void ChooseLanguage(SystemLanguage language)
    {
        OnChoseLanguage?.Invoke(language);
        if (popup is not null)
        {
            popup.Close();
        }
        else
        {
            UIManagers.Of(this)?.ClosePopup(GameObject);
        }
    }
}
