using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Presenters;
using Game.Game.UICore;

namespace Game.Services.Nv;

public enum MOREBUTTON_TYPE
{
    GAME,
    MORE,
    START,
}

/// <summary>
/// The full-screen more-games popup: twelve of the publisher's games in a grid that suits the screen, each opening
/// its store page, a button for the publisher's page and one back to the game. Every picture comes from the files
/// the manager kept and checked; the popup downloads nothing.
/// </summary>
public sealed class UIMoregames : Presenter, ISimplePopup
{
    public Image? _imgBg;
    public Image? _imgClose;
    public Image? _imgMore;
    public Image? _imgStart;
    public MoreButton[] _moreBtns = [];
    public Button? btnClose;

    /// <summary>Run when the popup closes; the manager ends its wait with it.</summary>
    public Action? closePopupEvent;

    private bool _closed;

    protected override void Start()
    {
        btnClose?.OnClick.AddListener(Close);
        Fill();
    }

    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            Close();
        }
    }

    public bool CanCloseWithBackKey() => false;

    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        closePopupEvent?.Invoke();
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }

    /// <summary>Lays the games out: 2 × 6 in landscape, 4 × 3 in portrait, each column filled from the bottom up.</summary>
    public void Fill()
    {
        if (Framework.Services.Locator<MoreManager>.Get(Runtime) is not { } manager)
        {
            return;
        }
        var games = new IconInfo[MoreManager.GridSize];
        var decorations = new MoreEtcImgInfo();
        manager.getIconlist(games, ref decorations);
        var portrait = manager.m_cScreen == 1;
        loadTextureFromFile(_imgBg, decorations.strBackgroundfile);
        var (rows, columns) = portrait ? (4, 3) : (2, 6);
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                if (i * columns + j >= _moreBtns.Length)
                {
                    continue;
                }
                var button = _moreBtns[i * columns + j];
                var game = games[i + j * rows];
                var (x, y) = Anchor(portrait, i, j);
                var (w, h) = portrait ? (0.25f, 0.14f) : (0.14f, 0.25f);
                if (button.Transform is RectTransform rect)
                {
                    rect.AnchorMin = new Vector2(x, y);
                    rect.AnchorMax = new Vector2(x + w, y + h);
                    rect.OffsetMin = Vector2.Zero;
                    rect.OffsetMax = Vector2.Zero;
                }
                button.Show(game, decorations);
            }
        }
        loadTextureFromFile(_imgClose, decorations.strXbtnfile);
        loadTextureFromFile(_imgMore, decorations.strMorebtnfile);
        loadTextureFromFile(_imgStart, decorations.strStartbtnfile);
    }

    /// <summary>The lower-left anchor of row <paramref name="i"/> (0 lowest), column <paramref name="j"/> (0 leftmost).</summary>
    public static (float x, float y) Anchor(bool portrait, int i, int j) =>
        portrait ? (0.047f + 0.328f * j, 0.164f + 0.179f * i) : (0.03f + 0.159f * j, 0.25f + 0.285f * i);

    /// <summary>Puts the picture in the file on the image; a missing, empty or unreadable file leaves its sprite.</summary>
    public static bool loadTextureFromFile(Image? image, string? path)
    {
        if (image is null || string.IsNullOrEmpty(path) || ImageFiles.Load(path) is not { } texture)
        {
            return false;
        }
        image.Sprite = Sprite.Whole(texture, name: texture.Name);
        return true;
    }
}

/// <summary>A button of the more-games popup: a game, the publisher's page, or back to the game.</summary>
public sealed class MoreButton : Behaviour
{
    public MOREBUTTON_TYPE _type;
    public Image? _imgShadow;
    public Image? _imgIcon;
    public Image? _imgGotIt;
    public Button? button;

    public string packageInfo { get; set; } = "";

    protected override void Start() => button?.OnClick.AddListener(OnClick);

    public void Show(IconInfo game, MoreEtcImgInfo decorations)
    {
        if (UIMoregames.loadTextureFromFile(_imgShadow, decorations.strBtnbackfile))
        {
            _imgShadow!.SetNativeSize();
        }
        packageInfo = game.strPackage ?? "";
        if (UIMoregames.loadTextureFromFile(_imgIcon, game.strImgfile))
        {
            _imgIcon!.SetNativeSize();
        }
        var installed = game.nExist == 1;
        _imgIcon?.Color = installed ? new Engine.Mathematics.Color(1f, 1f, 1f, 0.2941f) : Engine.Mathematics.Color.White;
        if (_imgGotIt is not null)
        {
            _imgGotIt.Enabled = installed;
            if (installed && UIMoregames.loadTextureFromFile(_imgGotIt, decorations.strGotitfile))
            {
                _imgGotIt.SetNativeSize();
            }
        }
    }

    public void OnClick()
    {
        switch (_type)
        {
            case MOREBUTTON_TYPE.GAME:
                if (SupportTools.IsPackageName(packageInfo))
                {
                    MyOpenURL.SetPausingGame(Runtime, 1);
                    MoreManager.openMoregameUrl(Runtime, packageInfo);
                }
                break;
            case MOREBUTTON_TYPE.MORE:
                MyOpenURL.SetPausingGame(Runtime, 1);
                MoreManager.openMoregameDeveloperPage(Runtime);
                break;
            default:
                GetComponentInParent<UIMoregames>()?.Close();
                break;
        }
    }
}
