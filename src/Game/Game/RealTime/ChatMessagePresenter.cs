using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Rules.Configs;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// One chat row: a message as one line of rich text (badge, name and text, or a notice), written again when the
/// player's own name, rank or the interface language changes, and measured only when its text or width changed.
/// </summary>
public sealed class ChatMessagePresenter : Presenter
{
    // Scenes started without the loading scene (the showcase, tests) have no game configuration controller and show names in the plain colour.
    [Dependency(Optional = true)]
    private GameConfigsController? _gameConfigs = null;

    public UiText? text;

    /// <summary>The field the row's height is measured on; rows of a channel list have it.</summary>
    public UiText? text2;

    public float height;

    /// <summary>The text key a row shows, dimmed, while it has no message (the folded chat bar before the first line).</summary>
    public string? emptyTextKey;

    private bool _dirty = true;
    private float _width = -1;
    private bool _bound;

    public ReactiveProperty<ChatMessage?> messageRx { get; } = new(null);

    protected override void Start() => Bind();

    /// <summary>Follows the message and the player's name, rank and language; safe to call more than once.</summary>
    public void Bind()
    {
        if (_bound || Locator<GameApp>.Get(Runtime) is not { } app)
        {
            return;
        }
        _bound = true;
        var player = app.persistents.player;
        var colors = _gameConfigs?.nameColorSchemeData;
        messageRx.CombineLatest(player.userNameRx, player.normalRankRx, app.persistents.setting.languageRx, static (m, name, rank, _) => (m, name, rank))
            .Subscribe((this, app, colors), static (v, s) =>
            {
                if (v.m is null && s.Item1.emptyTextKey is { } key)
                {
                    s.Item1.Write(PlayerDisplayMeta.EscapeRichText(LanguageConfigs.Localize(key)), EmptyAlpha);
                    return;
                }
                s.Item1.Write(ChatRowText.Format(v.m, new ChatRowText.Context(s.app.persistents.player.playFabId, v.name, v.rank, s.colors, s.app.configs)));
            })
            .AddTo(bindingContext);
    }

    private const float EmptyAlpha = 0.55f;

    private void Write(string row, float alpha = 1f)
    {
        _dirty = true;
        foreach (var field in new[] { text, text2 })
        {
            if (field is null)
            {
                continue;
            }
            field.RichText = true;
            field.MarkPlayerWritten();
            field.Text = row;
            field.Color = field.Color with { A = 0 };
            field.TweenAlpha(alpha, 0.2f).SetDelay(0.05f);
        }
    }

    /// <summary>The row's height at <paramref name="width"/>; measured again only when the text or the width changed.</summary>
    public float RefreshHeight(float width)
    {
        if (!_dirty && width == _width)
        {
            return height;
        }
        _width = width;
        _dirty = false;
        if (text2 is { } field)
        {
            field.RectTransform.SizeDelta = field.RectTransform.SizeDelta with { X = width };
            height = field.PreferredHeight;
        }
        var rect = (RectTransform)Transform;
        rect.SizeDelta = new System.Numerics.Vector2(width, height);
        return height;
    }
}
