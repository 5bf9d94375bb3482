/*
 * Checks that an EventTypeBase is identified by a 32-bit hash of its name. The hash values are
 * pinned, types made from a class are compared with types made from text, and equality, order and
 * hash code are shown to depend on Uid and not on Name.
 */
using Game.Framework.Events;

namespace Game.Tests.Framework.Events;

public sealed class EventTypeBaseTests
{
    [Theory]
    [InlineData("AppBase.Initialized", 0xAA91796Du)]
    [InlineData("", 0x02CC5D05u)]
    public void Uid_is_the_xxhash32_of_the_utf8_name(string name, uint expected)
    {
        Assert.Equal(expected, new EventTypeBase(name).Uid);
        Assert.Equal(expected, ((EventTypeBase)name).Uid);
    }

    [Fact]
    public void Type_made_from_a_class_equals_type_made_from_its_full_name()
    {
        var fromGeneric = EventTypeBase.From<SampleEvent>();
        var fromType = EventTypeBase.From(typeof(SampleEvent));
        // Reflection writes a nested class with a plus sign, so the text has to use it as well.
        var fromText = new EventTypeBase("Game.Tests.Framework.Events.EventTypeBaseTests+SampleEvent");

        Assert.Equal(fromText, fromGeneric);
        Assert.True(fromType == fromText);
        // SampleEvent passes null to its base, and its event type is then taken from its own
        // class.
        Assert.Equal(typeof(SampleEvent).FullName, new SampleEvent().eventType.Name);
        Assert.Equal(fromText, new SampleEvent().eventType);
    }

    [Fact]
    public void Equality_ordering_and_hash_use_the_uid_alone()
    {
        var a = new EventTypeBase("a");
        var sameUid = new EventTypeBase("other") { Uid = a.Uid };
        var larger = new EventTypeBase("b") { Uid = uint.MaxValue };

        Assert.True(a == sameUid);
        Assert.False(a != sameUid);
        Assert.True(a.Equals((object)sameUid));
        Assert.False(a.Equals("a"));
        Assert.Equal(0, a.CompareTo(sameUid));
        // Read as a signed number, uint.MaxValue would be -1 and could sort first.
        Assert.True(a.CompareTo(larger) < 0, "uids compare as unsigned numbers");
        // The sum may overflow, so it is computed unchecked and wraps.
        Assert.Equal(unchecked((int)(a.Uid + 0x9870FB75u)), a.GetHashCode());
        Assert.Equal("other", sameUid.ToString());
    }

    private sealed class SampleEvent() : EventBase(null);
}
