using System.Numerics;
using Game.Framework.StatVariable;
using Game.Game.StateMachine;
using R3;

namespace Game.Tests.Game.StateMachine;

public sealed class MemoryTests
{
    private readonly Memory _memory = new();

    [Fact]
    public void Absent_keys_give_the_default_or_the_given_fallback()
    {
        Assert.Equal(0, _memory.Get<int>("skill_1_transcend"));
        Assert.False(_memory.Get("force_idle", false));
        Assert.Equal(1.0, _memory.Get("strike_intake_dmg_div", 1.0));
        Assert.Null(_memory.Get<object>("enemy"));
    }

    [Fact]
    public void Remember_replaces_the_value_and_keys_are_case_sensitive()
    {
        var actor = new object();
        var other = new object();
        _memory.Remember("enemy", actor);
        _memory.Remember("enemy", other);
        Assert.Same(other, _memory.Get<object>("enemy"));
        Assert.Null(_memory.Get<object>("Enemy"));
    }

    [Fact]
    public void A_stored_empty_reference_is_returned_not_the_fallback()
    {
        _memory.Remember<string?>("moveTarget", null);
        Assert.Null(_memory.Get<string?>("moveTarget", "fallback"));
    }

    [Fact]
    public void A_value_can_change_type_and_is_read_as_a_base_type()
    {
        _memory.Remember("reset", 1);
        _memory.Remember("reset", true);
        Assert.True(_memory.Get<bool>("reset"));
        _memory.Remember("moveTarget", "a text");
        Assert.Equal("a text", _memory.Get<object>("moveTarget"));
    }

    [Fact]
    public void Reading_as_another_type_fails_and_names_the_key()
    {
        _memory.Remember("movement", Vector2.One);
        var error = Assert.Throws<InvalidCastException>(() => _memory.Get<int>("movement"));
        Assert.Contains("movement", error.Message);
        _memory.Remember<string?>("hero", null);
        Assert.Throws<InvalidCastException>(() => _memory.Get<int>("hero"));
    }

    [Fact]
    public void A_bound_stat_is_stored_at_once_and_on_every_change()
    {
        var stat = new StatDouble(2);
        stat.BindToMemory(_memory, "strike_intake_dmg_div");
        Assert.Equal(2, _memory.Get<double>("strike_intake_dmg_div"));
        stat.AddModifier(new StatDouble.Modifier(1, StatModType.Flat));
        Assert.Equal(3, _memory.Get<double>("strike_intake_dmg_div"));
    }

    [Fact]
    public void After_the_memory_is_destroyed_a_bound_stream_stores_nothing()
    {
        var subject = new Subject<int>();
        subject.SubscribleToMemory(_memory, "skill_2_transcend");
        subject.OnNext(1);
        _memory.Release();
        subject.OnNext(2);
        Assert.Equal(1, _memory.Get<int>("skill_2_transcend"));
    }

    [Fact]
    public void A_subscription_can_be_ended_early()
    {
        var subject = new Subject<int>();
        var subscription = subject.SubscribleToMemory(_memory, "k");
        subscription.Dispose();
        subject.OnNext(5);
        Assert.False(_memory.Contains("k"));
    }

    [Fact]
    public void A_key_built_at_run_time_reads_and_replaces_the_slot_of_the_same_text()
    {
        // Literal keys and keys built from parts are the same key; a value of another type stored under one is
        // what the other reads next, even after both were read many times.
        var built = string.Concat("ene", "my");
        Assert.NotSame("enemy", built);
        _memory.Remember("enemy", 1);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1, _memory.Get<int>("enemy"));
            Assert.Equal(1, _memory.Get<int>(built));
        }
        _memory.Remember(built, "a text");
        Assert.Equal("a text", _memory.Get<string>("enemy"));
        _memory.Remember("enemy", 2.5);
        Assert.Equal(2.5, _memory.Get<double>(built));
        Assert.Throws<ArgumentNullException>(() => _memory.Get<int>(null!));
    }

    [Fact]
    public void A_key_read_while_absent_is_found_once_stored_under_another_object_of_the_same_text()
    {
        var built = string.Concat("force_", "idle");
        for (var i = 0; i < 3; i++)
        {
            Assert.False(_memory.Get<bool>("force_idle"));
            Assert.Equal(7, _memory.Get(built, 7));
        }
        _memory.Remember(built, true);
        Assert.True(_memory.Get<bool>("force_idle"));
        _memory.Remember("force_idle", false);
        Assert.False(_memory.Get(built, true));
    }

    [Fact]
    public void Many_keys_read_in_turn_keep_their_own_values_and_absences()
    {
        // More keys than the recent table holds, so they share its sets and push each other out.
        var keys = Enumerable.Range(0, 64).Select(i => $"key{i}").ToArray();
        for (var i = 0; i < keys.Length; i += 2)
        {
            _memory.Remember(keys[i], i);
        }
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                Assert.Equal(i % 2 == 0 ? i : -1, _memory.Get(keys[i], -1));
            }
        }
    }
}
