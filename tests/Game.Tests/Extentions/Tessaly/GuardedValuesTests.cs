/*
 * Checks the guarded value types, which keep their number or text masked, and the converters that
 * store them as plain JSON. Values go in and out through casts, while reflection reaches private
 * fields to show what is stored there and what a changed field does. JSON cases share one Settings
 * object holding a converter for each guarded type, and Read applies it. The cases about the
 * integrity report sit in a second class and open a log sink before they touch a guarded value.
 */
using System.Reflection;
using Game.Rules.Extentions.Tessaly;
using Newtonsoft.Json;

namespace Game.Tests.Extentions.Tessaly;

public sealed class GuardedValuesTests
{
    /// <summary>
    /// Field names and their order shape the JSON that is compared as one exact string below, so
    /// renaming or moving a field breaks that test.
    /// </summary>
    private sealed class Wallet
    {
        public MEncryptedInt level;
        public MEncryptedFloat speed;
        public MEncryptedLong ticks;
        public MEncryptedDouble gold;
        public MEncryptedString name;
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        Converters =
        {
            new MEncryptedIntJsonConverter(),
            new MEncryptedFloatJsonConverter(),
            new MEncryptedLongJsonConverter(),
            new MEncryptedDoubleJsonConverter(),
            new MEncryptedStringJsonConverter(),
        },
    };

    private static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings)!;

    [Fact]
    public void Guarded_values_read_back_what_they_were_made_from()
    {
        MEncryptedInt i = -42;
        MEncryptedFloat f = 1.5f;
        MEncryptedLong l = long.MinValue;
        MEncryptedDouble d = 1e300;
        MEncryptedString s = "héllo";

        Assert.Equal(-42, (int)i);
        Assert.Equal(1.5f, (float)f);
        Assert.Equal(long.MinValue, (long)l);
        Assert.Equal(1e300, (double)d);
        Assert.Equal("héllo", (string?)s);
        Assert.Equal("-42", i.ToString());
        Assert.Equal("", (string?)(MEncryptedString)"");
    }

    [Fact]
    public void Increment_and_decrement_wrap_and_leave_the_operand()
    {
        MEncryptedInt max = int.MaxValue;
        MEncryptedInt min = int.MinValue;
        MEncryptedLong longMax = long.MaxValue;
        // The copy is taken before the increment. It must still read int.MaxValue afterwards,
        // which shows that ++ makes a new value and leaves earlier copies alone.
        var original = max;

        max++;
        min--;
        longMax++;

        Assert.Equal(int.MinValue, (int)max);
        Assert.Equal(int.MaxValue, (int)min);
        Assert.Equal(long.MinValue, (long)longMax);
        Assert.Equal(int.MaxValue, (int)original);
        MEncryptedDouble d = 1.5;
        d--;
        Assert.Equal(0.5, (double)d);
    }

    [Fact]
    public void Conversions_from_a_guarded_int()
    {
        // 16777217 is the first whole number a float cannot hold, so the float conversion rounds
        // it to 16777216 while the double keeps it exact.
        MEncryptedInt big = (1 << 24) + 1;
        MEncryptedInt negative = -7;

        MEncryptedFloat f = big;
        MEncryptedLong l = negative;
        MEncryptedDouble d = big;

        Assert.Equal(16777216f, (float)f);
        Assert.Equal(-7L, (long)l);
        Assert.Equal(16777217.0, (double)d);
    }

    [Fact]
    public void Plain_values_stay_out_of_the_read_fields()
    {
        MEncryptedInt a = 12345;
        MEncryptedInt b = 12345;
        var fields = typeof(MEncryptedInt).GetFields(BindingFlags.Instance | BindingFlags.NonPublic);
        // The lookup goes by the private field's name, so renaming _data makes Single throw here.
        var data = fields.Single(f => f.Name == "_data");

        // Compared as objects, two guarded values made from 12345 differ, and only == compares the
        // numbers. Code that relies on Equals, such as a dictionary key, would therefore not treat
        // them as the same.
        Assert.NotEqual<object>(a, b);
        Assert.True(a == b, "compared as numbers they are equal");
        Assert.NotEqual(12345, (int)data.GetValue(a)!);
    }

    [Fact]
    public void Changing_the_preview_does_not_change_the_value()
    {
        // The value is boxed first because SetValue on an unboxed struct would change only a
        // temporary copy. The box keeps the change for the cast below.
        object boxed = (MEncryptedDouble)7.0;
        typeof(MEncryptedDouble).GetField("_preview", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(boxed, 9999.0);

        Assert.Equal(7.0, (double)(MEncryptedDouble)boxed);
    }

    [Fact]
    public void Guarded_fields_are_written_as_plain_json_values()
    {
        var wallet = new Wallet { level = 3, speed = 0.5f, ticks = 9000000000L, gold = 100.0, name = "Hero" };

        var json = JsonConvert.SerializeObject(wallet, Settings);

        Assert.Equal("{\"level\":3,\"speed\":0.5,\"ticks\":9000000000,\"gold\":100.0,\"name\":\"Hero\"}", json);
        var back = Read<Wallet>(json);
        Assert.Equal((3, 0.5f, 9000000000L, 100.0, "Hero"), ((int)back.level, (float)back.speed, (long)back.ticks, (double)back.gold, (string?)back.name));
    }

    [Fact]
    public void Reading_accepts_any_token_whose_text_is_a_number_of_the_type()
    {
        Assert.Equal(100.0, (double)Read<Wallet>("{\"gold\":100}").gold);
        // A fraction of zero is accepted for an int, so 2.0 reads as 2, while 2.5 is rejected in
        // the next test.
        Assert.Equal(2, (int)Read<Wallet>("{\"level\":2.0}").level);
        Assert.Equal(77L, (long)Read<Wallet>("{\"ticks\":\"77\"}").ticks);
        Assert.Equal(0.1f, (float)Read<Wallet>("{\"speed\":0.1}").speed);
    }

    /// <summary>
    /// 3000000000 is a valid number but lies above int.MaxValue, 2147483647, so it must fail and
    /// not wrap. ThrowsAny leaves the exception type open, since the cases may fail in different
    /// ways.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":2.5}")]
    [InlineData("{\"level\":true}")]
    [InlineData("{\"level\":3000000000}")]
    [InlineData("{\"ticks\":\"x\"}")]
    public void Reading_a_token_that_is_no_number_of_the_type_fails(string json) =>
        Assert.ThrowsAny<Exception>(() => Read<Wallet>(json));

    [Fact]
    public void Json_null_reads_as_null_for_every_converter()
    {
        foreach (var converter in Settings.Converters)
        {
            using var reader = new JsonTextReader(new StringReader("null"));
            // A new reader stands before its first token. This call moves it onto the null, where
            // a converter expects to start.
            reader.Read();

            Assert.Null(converter.ReadJson(reader, typeof(object), null, JsonSerializer.CreateDefault()));
        }
    }

    [Fact]
    public void Converters_take_only_their_own_type()
    {
        Assert.True(new MEncryptedIntJsonConverter().CanConvert(typeof(MEncryptedInt)));
        // The match is on the exact type, so even the nullable form of the guarded int is turned
        // down.
        Assert.False(new MEncryptedIntJsonConverter().CanConvert(typeof(MEncryptedInt?)));
        Assert.False(new MEncryptedIntJsonConverter().CanConvert(typeof(int)));
        Assert.False(new MEncryptedStringJsonConverter().CanConvert(typeof(MEncryptedInt)));

        using var writer = new JsonTextWriter(new StringWriter());
        // The boxed 5.0 is a double, and the converter must refuse it with a cast error, not
        // convert it to an int.
        Assert.Throws<InvalidCastException>(() => new MEncryptedIntJsonConverter().WriteJson(writer, 5.0, JsonSerializer.CreateDefault()));
    }
}

/// <summary>The integrity report goes to the process's one logger, once per process, so these run apart.</summary>
public sealed class GuardedValueReportTests
{
    [Fact]
    public void Never_assigned_values_read_as_zero_without_a_tampering_report()
    {
        using var log = new MemoryLogSinkScope();

        // A default value has all its fields zero and never went through masking. It has to read
        // as zero, or null for the string, and not be taken for a changed one.
        Assert.Equal(0, (int)default(MEncryptedInt));
        Assert.Equal(0f, (float)default(MEncryptedFloat));
        Assert.Equal(0L, (long)default(MEncryptedLong));
        Assert.Equal(0.0, (double)default(MEncryptedDouble));
        Assert.Null((string?)default(MEncryptedString));
        Assert.False(log.Sink.Contains("integrity"));
    }

    [Fact]
    public void Changed_masked_fields_are_reported_once()
    {
        using var log = new MemoryLogSinkScope();
        object boxed = (MEncryptedInt)5;
        // Only _data is overwritten, so the other fields still belong to 5. The first read notices
        // the mismatch and logs it; the later ToString reads the same box and must add no line.
        typeof(MEncryptedInt).GetField("_data", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(boxed, 123);

        _ = (int)(MEncryptedInt)boxed;

        _ = ((MEncryptedInt)boxed).ToString();

        // As the report comes once per process, another test that alters a masked field could use
        // it up first and leave this sink empty.
        Assert.Single(log.Sink.Lines, l => l.Message.Contains("integrity"));
    }
}
