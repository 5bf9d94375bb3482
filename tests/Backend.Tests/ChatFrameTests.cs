/*
 * Compares the chat frames that ChatFrames builds with those of SignalR's JSON protocol. One test
 * requires equal bytes for the same batch, then parses them back through the protocol to the
 * events sent; the other checks that a single event's frame is reused.
 */
using Backend.Chat;
using Game.Rules.Chat;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Backend.Tests;

/// <summary>The chat frames written past SignalR's serializer must be what its JSON protocol writes and reads.</summary>
public sealed class ChatFrameTests
{
    /// <summary>
    /// The converter has the reference protocol write chat events in their wire text, which is why
    /// the arguments can be read back as strings.
    /// </summary>
    private static readonly JsonHubProtocol Protocol = new(Options.Create(new JsonHubProtocolOptions
    {
        PayloadSerializerOptions = { Converters = { new ChatEventTextConverter() } },
    }));

    /// <summary>
    /// Only the message differs between lines, so a mismatch points at how the text was escaped.
    /// </summary>
    private static ChatEvent Line(string message) => new()
    {
        kind = ChatEventKind.Messages,
        channel = "global_Global",
        senders = ["p1"],
        messages = [message],
    };

    /// <summary>
    /// One event and several are both tried; with three, the places hold a line, a refusal and a
    /// line.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_batch_is_written_as_the_protocol_writes_it_and_reads_back_as_the_events_sent(int count)
    {
        // Even places hold lines of quotes, backslashes, tags and other scripts; odd ones a refusal.
        var batch = Enumerable.Range(0, count)
            .Select(i => i % 2 == 0
                ? Line("{\"msg\":\"<b>\\\"quoted\\\"</b> \\\\ 안녕 こんにちは 😀 " + i + "\"}")
                : new ChatEvent { kind = ChatEventKind.Refused, channel = "raid_Global", error = ChatError.TooFast })
            .ToArray();

        var written = ChatFrames.Of(batch).GetSerializedMessage(Protocol);

        Assert.Equal(Protocol.GetMessageBytes(new InvocationMessage(SignalRChatSink.EventMethod, [batch])).ToArray(), written.ToArray());
        var buffer = new System.Buffers.ReadOnlySequence<byte>(written);
        Assert.True(Protocol.TryParseMessage(ref buffer, new Binder(), out var read));
        // Nothing may be left over, so the bytes are exactly one complete message including its
        // terminator.
        Assert.True(buffer.IsEmpty);
        var texts = Assert.IsType<string[]>(Assert.IsType<InvocationMessage>(read).Arguments[0]);
        Assert.Equal(batch.Select(e => e.ToWire()), texts);
        // What the game reads from each text is the event as sent: its line, character for character.
        Assert.Equal(batch.Select(e => e.messages?.Single()), texts.Select(t => ChatEvent.FromWire(t)!.messages?.Single()));
        Assert.Equal(batch.Select(e => e.error), texts.Select(t => ChatEvent.FromWire(t)!.error));
    }

    /// <summary>
    /// The two calls pass different arrays holding the same event object, so the frame must be tied
    /// to the event and not to the array.
    /// </summary>
    [Fact]
    public void A_lone_events_frame_is_made_once_for_every_subscriber()
    {
        var e = Line("{\"msg\":\"hi\"}");

        Assert.Same(ChatFrames.Of([e]), ChatFrames.Of([e]));
    }

    /// <summary>
    /// Tells the parser that an invocation carries one string array. Without these types the
    /// protocol could not turn the JSON arguments into objects.
    /// </summary>
    private sealed class Binder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [typeof(string[])];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
