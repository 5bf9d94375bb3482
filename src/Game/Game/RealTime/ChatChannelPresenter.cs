using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// One chat channel of the player's community as a scrolling list of rows in the player's chat language, with an
/// input field and a send button that sends at most one line a second.
/// </summary>
public sealed class ChatChannelPresenter : Presenter
{
    /// <summary>Rows made ready when the list is built.</summary>
    public const int PooledRows = 100;

    public ScrollRect? chatScroll;
    public InputField? inputField;
    public UiText? txtInputFiledPlaceHolder;
    public Button? sendButton;
    public ChatChannel channelId;
    public float padding = 4;

    /// <summary>Makes one row under the given parent; set by the scene.</summary>
    public Func<Transform, ChatMessagePresenter>? rowFactory;

    private readonly List<ChatMessagePresenter> _chatItems = [];
    private readonly Stack<ChatMessagePresenter> _pool = new();
    private readonly SerialDisposable _rebuild = new();
    private readonly ReactiveProperty<bool> _canPost = new(false);
    private readonly ReactiveProperty<bool> _submitting = new(false);
    private GameApp? _app;

    public ReactiveProperty<ChatMessage?> lastMessageRx { get; } = new(null);

    public IReadOnlyList<ChatMessagePresenter> chatItems => _chatItems;

    public bool isSubmitting => _submitting.Value;

    protected override void Start()
    {
        if ((_app = Locator<GameApp>.Get(Runtime)) is not { } app)
        {
            return;
        }
        _rebuild.AddTo(bindingContext);
        _canPost.CombineLatest(_submitting, static (can, busy) => can && !busy)
            .Subscribe(this, static (open, p) =>
            {
                p.sendButton?.Interactable = open;
                p.inputField?.Interactable = open;
            })
            .AddTo(bindingContext);
        app.persistents.setting.chatRx.Subscribe(this, static (lang, p) => p.Rebuild(lang)).AddTo(bindingContext);
        app.persistents.chat.isBanFromChatRx
            .Subscribe(this, static (banned, p) => p.txtInputFiledPlaceHolder?.Text = LanguageConfigs.Localize(banned ? "text_chatban_message" : "text_chat_enter_text"))
            .AddTo(bindingContext);
        sendButton?.OnClick.AddListener(() => Submit().Forget("chat send"));
        // Enter in the field sends the line as the button does, and the field stays ready for the next one.
        inputField?.OnSubmit.AddListener(_ => SubmitAndKeepTyping().Forget("chat send"));
        inputField?.OnValidateInput = TextHelper.ValidateInput;
    }

    protected override void Update() => _canPost.Value = chatManager is { } chat && chat.CanPostMessage(channelId);

    private ChatManager? chatManager => _app?.services.Get<ChatManager>(ServiceProvideOptions.nested);

    private CommunityType community => (CommunityType)Math.Clamp(_app?.persistents.statistic.communityRx.Value ?? 0, 0, (int)CommunityType.Count - 1);

    /// <summary>The channel this view shows in the player's community.</summary>
    public ChatChannelModel? channel => _app?.persistents.chat.GetChannel(ChatManager.GetPlayFabChannelId(channelId, community));

    private void Rebuild(global::Game.Rules.Extentions.SystemLanguage lang)
    {
        if (channel is not { } source || chatScroll?.Content is not { } content)
        {
            return;
        }
        var subscriptions = new CompositeDisposable();
        _rebuild.Disposable = subscriptions;
        foreach (var row in _chatItems)
        {
            Return(row);
        }
        _chatItems.Clear();
        while (_pool.Count + _chatItems.Count < PooledRows && rowFactory is not null)
        {
            var row = rowFactory(content);
            row.GameObject.SetActive(false);
            _pool.Push(row);
        }
        foreach (var message in source.messages)
        {
            if (message.language == (int)lang)
            {
                Add(message, content);
            }
        }
        // Notices of any language join while the view is open; a rebuild keeps only the chosen language's.
        source.messages.ObserveAdd()
            .Where(lang, static (e, l) => e.Value.type != ChatType.Normal || e.Value.language == (int)l)
            .Subscribe((this, content), static (e, s) =>
            {
                s.Item1.Add(e.Value, s.content);
                s.Item1.Relayout();
                s.Item1.ScrollToBottom();
            })
            .AddTo(subscriptions);
        source.messages.ObserveRemove()
            .Subscribe(this, static (e, p) => p.RemoveRowOf(e.Value))
            .AddTo(subscriptions);
        Relayout();
        ScrollToBottom();
    }

    private void Add(ChatMessage message, RectTransform content)
    {
        var row = _pool.Count > 0 ? _pool.Pop() : rowFactory?.Invoke(content);
        if (row is null)
        {
            return;
        }
        row.GameObject.SetActive(true);
        row.Bind();
        row.messageRx.Value = message;
        lastMessageRx.Value = message;
        _chatItems.Add(row);
    }

    private void RemoveRowOf(ChatMessage message)
    {
        var index = _chatItems.FindIndex(r => ReferenceEquals(r.messageRx.Value, message));
        if (index >= 0)
        {
            Return(_chatItems[index]);
            _chatItems.RemoveAt(index);
        }
    }

    private void Return(ChatMessagePresenter row)
    {
        row.messageRx.Value = null;
        row.GameObject.SetActive(false);
        _pool.Push(row);
    }

    /// <summary>Places the rows top to bottom with <see cref="padding"/> between them and sizes the content to fit.</summary>
    public void Relayout()
    {
        if (chatScroll?.Content is not { } content)
        {
            return;
        }
        var width = content.Rect.Width;
        var y = 0f;
        foreach (var row in _chatItems)
        {
            var rect = (RectTransform)row.Transform;
            var h = row.RefreshHeight(width);
            rect.Set(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, -y), new System.Numerics.Vector2(width, h));
            y += h + padding;
        }
        content.SizeDelta = content.SizeDelta with { Y = y };
    }

    public void ScrollToBottom() => chatScroll?.VerticalNormalizedPosition = 0;

    // The field is off while a line goes and for the second after it; then it takes the keys again.
    private async Task SubmitAndKeepTyping()
    {
        await Submit();
        if (inputField is { IsActiveAndEnabled: true } field && IsAlive)
        {
            field.ActivateInputField();
        }
    }

    /// <summary>Sends the typed line: refused while banned, trimmed, censored, then one second before the next.</summary>
    public async Task Submit()
    {
        if (_app is not { } app || _submitting.Value)
        {
            return;
        }
        if (app.persistents.chat.isBanFromChatRx.Value)
        {
            await PopupYesNoOk.ShowOkLean("text_chatban_message");
            return;
        }
        if (chatManager is not { } chat)
        {
            return;
        }
        var text = (inputField?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            return;
        }
        _submitting.Value = true;
        try
        {
            await chat.PostChatMessage(channelId, FobiddenText.CensorText(text), ChatType.Normal, false);
            inputField?.Text = "";
            await Runtime.Waits.Delay(1f, ignoreTimeScale: true, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _submitting.Value = false;
        }
    }
}
