/*
 * Adapts the chat client's callbacks to the manager: messages and refusals pass straight through,
 * while connecting and disconnecting only flip isConnected, which ChatManager.InitChat polls
 * during an attempt and CanPostMessage checks before a line is published.
 */
using Game.Rules.Chat;

namespace Game.Game.RealTime;

/// <summary>Receives one chat connection's callbacks and hands the messages to the chat manager.</summary>
public sealed class ChatListener(ChatManager manager) : IChatClientListener
{
    public bool isConnected { get; private set; }

    public void OnConnected() => isConnected = true;

    public void OnDisconnected() => isConnected = false;

    public void OnGetMessages(string channelName, string[] senders, string[] messages) => manager.OnGetMessages(channelName, senders, messages);

    public void OnSubscribed(string channelName)
    {
    }

    public void OnUnsubscribed(string channelName)
    {
    }

    public void OnRefused(string? channelName, ChatError error) => manager.OnRefused(channelName, error);
}
