using Engine.Core;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Models;
using R3;

namespace Game.Game.RealTime;

/// <summary>The rows of one ban tab, built again each time the moderator's ban list changes.</summary>
public abstract class ChatbanTabPresenter : Presenter
{
    /// <summary>Makes one row under the given parent; set by the scene.</summary>
    public Func<Transform, BanUserItemPresenter>? rowFactory;

    public Transform? parentItem;

    private readonly List<BanUserItemPresenter> _rows = [];

    public IReadOnlyList<BanUserItemPresenter> rows => _rows;

    protected GameApp? game { get; private set; }

    protected override void Start()
    {
        if ((game = Locator<GameApp>.Get(Runtime)) is null)
        {
            return;
        }
        game.persistents.chatBanModel.banList.ObserveCountChanged(notifyCurrentCount: true)
            .Subscribe(this, static (_, tab) => tab.Rebuild())
            .AddTo(bindingContext);
    }

    /// <summary>The players this tab lists, in order.</summary>
    protected abstract IEnumerable<ChatBanItemModel> Entries();

    public void Rebuild()
    {
        foreach (var row in _rows)
        {
            EngineObject.Destroy(row.GameObject);
        }
        _rows.Clear();
        if (parentItem is null || rowFactory is null)
        {
            return;
        }
        foreach (var entry in Entries())
        {
            var row = rowFactory(parentItem);
            row.userId = entry.playerId;
            row.userName = entry.playerName;
            _rows.Add(row);
        }
        Layout();
    }

    private void Layout()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var rect = (Engine.UI.RectTransform)_rows[i].Transform;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = -i * (rect.SizeDelta.Y + 6) };
        }
    }
}

/// <summary>The players whose lines the global channel holds, once each under their earliest name, banned ones left out.</summary>
public sealed class ChatbanTabCurrentUsePresenter : ChatbanTabPresenter
{
    protected override IEnumerable<ChatBanItemModel> Entries()
    {
        var p = game!.persistents;
        var community = (CommunityType)Math.Clamp(p.statistic.communityRx.Value, 0, (int)CommunityType.Count - 1);
        return CurrentUsers(p.chat.GetChannel(ChatManager.GetPlayFabChannelId(ChatChannel.global, community)), p.chatBanModel);
    }

    /// <summary>One entry per sender of the channel, in channel order, under the name of their earliest line; banned ones and lines without a sender left out.</summary>
    public static List<ChatBanItemModel> CurrentUsers(ChatChannelModel channel, ChatBanModel bans)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var users = new List<ChatBanItemModel>();
        foreach (var message in channel.messages)
        {
            if (string.IsNullOrEmpty(message.playfabId) || !seen.Add(message.playfabId) || bans.IsBanned(message.playfabId))
            {
                continue;
            }
            users.Add(new ChatBanItemModel { playerId = message.playfabId, playerName = ChatRowText.SenderName(message.sender, message.playfabId) });
        }
        return users;
    }
}

/// <summary>The players this moderator has banned, in the order banned.</summary>
public sealed class ChatbanTabBannedUsePresenter : ChatbanTabPresenter
{
    protected override IEnumerable<ChatBanItemModel> Entries() => [.. game!.persistents.chatBanModel.banList];
}
