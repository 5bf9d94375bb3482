/*
 * Checks the key-value memory of the state machine, first through Get and Remember, then through
 * bound stats and streams, and last through cells, which are handles to one key. The rules tested
 * are that a fallback serves absent keys only, that a key may change its type, and that a read as
 * an unfitting type throws. Lookups go by the text of the key, whichever string object carries it.
 * Cells and table must agree after every write, also when the memory is reused from a pool.
 */
using System.Numerics;
using Game.Extentions;
using Game.Game.StateMachine;
using Game.Rules.Framework.StatVariable;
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
        // A stored null counts as present; the fallback would appear only if the key were absent.
        Assert.Null(_memory.Get<string?>("moveTarget", "fallback"));
    }

    [Fact]
    public void A_value_can_change_type_and_is_read_as_a_base_type()
    {
        _memory.Remember("reset", 1);
        // The first value does not fix the type of a key; the later bool simply replaces the int.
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
        // A null cannot be read as a value type, so this throws too instead of giving 0.
        Assert.Throws<InvalidCastException>(() => _memory.Get<int>("hero"));
    }

    [Fact]
    public void A_bound_stat_is_stored_at_once_and_on_every_change()
    {
        var stat = new StatDouble(2);
        stat.BindToMemory(_memory, "strike_intake_dmg_div");
        Assert.Equal(2, _memory.Get<double>("strike_intake_dmg_div"));
        // A flat modifier of 1 on the base of 2 gives 3, and the memory must hold it without
        // another bind.
        stat.AddModifier(new StatDouble.Modifier(1, StatModType.Flat));
        Assert.Equal(3, _memory.Get<double>("strike_intake_dmg_div"));
    }

    [Fact]
    public void After_the_memory_is_destroyed_a_bound_stream_stores_nothing()
    {
        var subject = new Subject<int>();
        subject.SubscribleToMemory(_memory, "skill_2_transcend");
        subject.OnNext(1);
        // Ends the subscription but keeps what was stored, so the 1 can still be read after the
        // stream sends 2.
        _memory.Release();
        subject.OnNext(2);
        Assert.Equal(1, _memory.Get<int>("skill_2_transcend"));
    }

    [Fact]
    public void A_subscription_can_be_ended_early()
    {
        var subject = new Subject<int>();
        var subscription = subject.SubscribleToMemory(_memory, "k");
        // A Subject does not replay earlier values, so nothing has been stored by now and the key
        // stays absent.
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
        // Guards the test itself: if both were one string object, a lookup by reference would pass
        // and equal text would go untested.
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
        // Asking several times gives a lookup that remembers misses the chance to do so; the store
        // below must then overrule that. The two reads also differ in type, which is no error
        // while the key is absent.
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
        // Stores the even keys only, so present and absent keys alternate in the reads below.
        for (var i = 0; i < keys.Length; i += 2)
        {
            _memory.Remember(keys[i], i);
        }
        // Later rounds read keys that others may have pushed out in the meantime.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                // -1 is never stored, so it can only mean absent: key4 gives 4 and key5 gives -1.
                // A mixed-up slot would show as a wrong number.
                Assert.Equal(i % 2 == 0 ? i : -1, _memory.Get(keys[i], -1));
            }
        }
    }

    [Fact]
    public void A_cell_reads_and_writes_what_the_table_does()
    {
        var flag = _memory.CellOf<bool>("force_idle");
        Assert.False(flag.Get());
        // The cell uses its fallback like the table does, as long as the key is absent.
        Assert.True(flag.Get(true));
        // Making the cell stores nothing: the key is still absent.
        Assert.False(_memory.Contains("force_idle"));
        Assert.True(_memory.Get("force_idle", true));
        _memory.Remember("force_idle", true);
        Assert.True(flag.Get());
        // A write through the cell must reach readers of the table, which then find false and not
        // their fallback of true.
        flag.Set(false);
        Assert.False(_memory.Get("force_idle", true));
        Assert.True(_memory.Contains("force_idle"));
        var enemy = new object();
        // Made before the key has a value, to show that such a cell sees a later Remember and need
        // not be fetched again.
        var early = _memory.CellOf<object?>("enemy");
        _memory.Remember<object?>("enemy", enemy);
        Assert.Same(enemy, early.Get());
        Assert.Same(enemy, _memory.CellOf<object?>("enemy").Get());
    }

    [Fact]
    public void A_cell_follows_its_key_when_a_value_of_another_type_takes_it()
    {
        var cell = _memory.CellOf<int>("reset");
        cell.Set(3);
        _memory.Remember("reset", true);
        // With a bool under the key, the int cell no longer applies, and reading it throws just as
        // Get<int> would.
        Assert.False(cell.IsOf(_memory));
        Assert.Throws<InvalidCastException>(() => cell.Get());
        _memory.Remember("reset", 5);
        // The same cell works again once an int is back, so a holder can keep it across changes of
        // type.
        Assert.Equal(5, cell.Get());
        cell.Set(6);
        Assert.Equal(6, _memory.Get<int>("reset"));
        // A cell asked for as another type than the stored one serves through the table.
        var asObject = _memory.CellOf<object>("reset");
        Assert.Equal(6, asObject.Get());
        // A default cell belongs to no memory; reading it yields the fallback instead of throwing.
        Assert.False(default(Memory.Cell<int>).isBound);
        Assert.Equal(4, default(Memory.Cell<int>).Get(4));
    }

    [Fact]
    public void A_pooled_copy_forgets_through_its_cells_what_its_template_did_not_have()
    {
        var pooled = (IPoolingObject)_memory;
        _memory.Remember("tier", 2);
        // The first create fixes what the memory holds now, tier 2, as the template that later
        // reuses go back to.
        pooled.OnPoolingCreate();
        var outOfSpot = _memory.CellOf<bool>("outOfSpot");
        var tier = _memory.CellOf<int>("tier");
        outOfSpot.Set(true);
        tier.Set(9);
        // Destroy followed by create stands for one reuse. The key outOfSpot, unknown to the
        // template, disappears, and tier returns from 9 to 2.
        pooled.OnPoolingDestroy();
        pooled.OnPoolingCreate();
        // Read through cells fetched before the reuse, which must not hold on to the values of the
        // previous life.
        Assert.False(outOfSpot.Get());
        Assert.False(_memory.Contains("outOfSpot"));
        Assert.Equal(2, tier.Get());
    }
}
