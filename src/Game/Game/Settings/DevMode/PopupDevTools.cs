#if DEBUG
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.UICore;
using Game.Rules.Models;
using Game.Services.DevMode;

namespace Game.Game.Settings.DevMode;

/// <summary>
/// The developer panel of a developer build: six sections that open and close, the open ones kept across runs.
/// Money credits gems or gold through the service's developer command; the other sections are empty.
/// </summary>
public sealed class PopupDevTools : Framework.App.MonoBehaviourApp<Framework.App.GameApp>
{
    public static readonly string[] SectionNames = ["Money:", "Stage:", "Trophy:", "Card:", "Tutorial:", "Common:"];

    public CommonPopupPresenter? popup;
    public Button[] headers = [];
    public RectTransform[] bodies = [];
    public InputField? moneyAmount;
    public Button? btnAddGem;
    public Button? btnAddCoin;
    public Button? btnReset;
    public Button? btnSoundTest;
    public UiText? txtStatus;

    /// <summary>Where the first section starts and how far apart the headers sit.</summary>
    public float top = -70f;
    public float headerHeight = 44f;
    public float gap = 10f;

    private DevToolsData? _data;

    protected override void Start()
    {
        _data = DevTools.data(Runtime);
        for (var i = 0; i < headers.Length; i++)
        {
            var index = i;
            headers[i].OnClick.AddListener(() => Toggle(index));
        }
        moneyAmount?.SetTextWithoutNotify(_data.moneyAdd.ToString(CultureInfo.InvariantCulture));
        moneyAmount?.OnValueChanged.AddListener(text =>
        {
            _data!.moneyAdd = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
            Save();
        });
        btnAddGem?.OnClick.AddListener(() => Add(VirtualCurrency.GM));
        btnAddCoin?.OnClick.AddListener(() => Add(VirtualCurrency.GD));
        btnReset?.Interactable = false;
        btnSoundTest?.OnClick.AddListener(() => UIManagers.Of(this)?.ShowPopup<TestSoundWindow>());
        Layout();
    }

    public bool IsOpen(int section) => _data is { } d && section switch
    {
        0 => d.foldoutMoney,
        1 => d.foldoutStage,
        2 => d.foldoutTrophy,
        3 => d.foldoutCard,
        4 => d.foldoutTutorial,
        _ => d.foldoutCommon,
    };

    public void Toggle(int section)
    {
        if (_data is not { } d)
        {
            return;
        }
        var open = !IsOpen(section);
        switch (section)
        {
            case 0: d.foldoutMoney = open; break;
            case 1: d.foldoutStage = open; break;
            case 2: d.foldoutTrophy = open; break;
            case 3: d.foldoutCard = open; break;
            case 4: d.foldoutTutorial = open; break;
            default: d.foldoutCommon = open; break;
        }
        Save();
        Layout();
    }

    private void Add(VirtualCurrency currency)
    {
        var amount = _data?.moneyAdd ?? 0;
        // The service grants a developer's change only to the accounts it made developers; the others are told so.
        var trusted = Framework.Services.Locator<Framework.App.GameApp>.Get(Runtime)?.persistents.player.isDeveloper ?? false;
        if (!trusted)
        {
            txtStatus?.Text = "The service has not made this account a developer.";
            return;
        }
        txtStatus?.Text = DevTools.AddCurrency(this, currency, amount)
            ? string.Format(CultureInfo.InvariantCulture, "Added {0} {1}.", amount, currency == VirtualCurrency.GM ? "gems" : "gold")
            : "Nothing was added.";
    }

    private void Save()
    {
        if (_data is not null && Runtime.HasSettings)
        {
            _data.Save(Runtime.Settings);
        }
    }

    // Open sections push the ones below them down by their content's height.
    private void Layout()
    {
        var y = top;
        for (var i = 0; i < headers.Length; i++)
        {
            var open = IsOpen(i);
            if (headers[i].Transform is RectTransform header)
            {
                header.AnchoredPosition = new Vector2(header.AnchoredPosition.X, y);
            }
            if (headers[i].GameObject.Transform.Find("Text")?.GameObject.GetComponent<UiText>() is { } label)
            {
                label.Text = (open ? "- " : "+ ") + SectionNames[i];
            }
            y -= headerHeight;
            if (i < bodies.Length)
            {
                bodies[i].GameObject.SetActive(open);
                bodies[i].AnchoredPosition = new Vector2(bodies[i].AnchoredPosition.X, y);
                if (open)
                {
                    y -= bodies[i].SizeDelta.Y + gap;
                }
            }
        }
    }
}
#endif
