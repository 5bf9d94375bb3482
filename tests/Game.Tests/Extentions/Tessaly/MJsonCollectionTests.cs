/*
 * Fixes the contract of the JSON parser's two modes and of the typed readers on the collection
 * they return. ParseStrict wants quoted keys and no stray commas, though array items may stand
 * without any; Parse also takes bare keys, bare texts and a trailing comma. Cases parse a short
 * literal and then check either the error or the values read back. Syntax errors are
 * ArgumentException with an exact message, while readers tell a missing key, a wrong kind of value
 * and a bad index apart by exception type.
 */
using System.Numerics;
using Game.Rules.Extentions.Tessaly;

namespace Game.Tests.Extentions.Tessaly;

public sealed class MJsonCollectionTests
{
    /// <summary>
    /// Assert.Throws accepts ArgumentException itself and no derived type, so this is stricter than
    /// Fails, whose catch also takes subclasses.
    /// </summary>
    private static string ErrorOf(Func<MJsonCollection> parse) => Assert.Throws<ArgumentException>(() => parse()).Message;

    /// <summary>
    /// Comments count as blanks. The line break in the last case ends the // comment; without it
    /// the closing bracket would be part of the comment.
    /// </summary>
    [Theory]
    [InlineData("[1 2]", 2)]
    [InlineData("[1, 2]", 2)]
    [InlineData("[]", 0)]
    [InlineData("[ /* c */ 1 // line\n ]", 1)]
    public void Strict_arrays_may_leave_out_commas(string json, int length) =>
        Assert.Equal(length, MJsonParser.ParseStrict(json).ArrayLength);

    /// <summary>
    /// The flags give the minimal mode first, then the strict one. Leading and doubled commas fail
    /// in both, so only the trailing comma separates the modes.
    /// </summary>
    [Theory]
    [InlineData("[1,]", false, true)]
    [InlineData("{\"a\":1,}", false, true)]
    [InlineData("[,1]", true, true)]
    [InlineData("[1,,2]", true, true)]
    [InlineData("{,\"a\":1}", true, true)]
    public void Comma_rules(string json, bool minimalFails, bool strictFails)
    {
        Assert.Equal(strictFails, Fails(() => MJsonParser.ParseStrict(json)));
        Assert.Equal(minimalFails, Fails(() => MJsonParser.Parse(json)));
        if (strictFails)
        {
            Assert.Equal(MJsonCollection.StrictJsonRequiresCorrectCommas, ErrorOf(() => MJsonParser.ParseStrict(json)));
        }
    }

    private static bool Fails(Func<MJsonCollection> parse)
    {
        try
        {
            parse();
            return false;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// The list has one item: the trailing comma must not add an empty or null second one.
    /// </summary>
    [Fact]
    public void Minimal_trailing_comma_is_dropped() => Assert.Equal([1.0], MJsonParser.Parse("[1,]").ConvertToListDouble());

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("// only a comment")]
    [InlineData("[1")]
    [InlineData("{\"a\":1")]
    [InlineData("[\"abc")]
    [InlineData("/* open")]
    public void Truncated_input_is_unexpected_eof(string json) =>
        Assert.Equal(MJsonCollection.UnexpectedEof, ErrorOf(() => MJsonParser.ParseStrict(json)));

    /// <summary>
    /// The quoted part shows where scanning gave up. In 1e5 the number ends after 1 and the rest,
    /// e5], is quoted; in 1-2 the minus is read as part of the number, so the quote starts at the
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("5", "Unexpected '5'")]
    [InlineData("\"x\"", "Unexpected '\"x\"'")]
    [InlineData("{\"a\":1} x", "Unexpected 'x', expect EOF")]
    [InlineData("{a:1}", "Unexpected 'a:1}', expect valid key name")]
    [InlineData("[True]", "Unexpected 'True', should be 'true'")]
    [InlineData("[truex]", "Unexpected 'x]', expect valid separator after true")]
    [InlineData("[1e5]", "Unexpected 'e5]', expect valid separator after number 1")]
    [InlineData("[1-2]", "Unexpected '1-2]', expect valid number")]
    [InlineData("[/x]", "Unexpected 'x]', expect comment")]
    public void Strict_errors(string json, string message) =>
        Assert.Equal(message, ErrorOf(() => MJsonParser.ParseStrict(json)));

    [Fact]
    public void A_trailing_comment_after_the_root_is_allowed() =>
        Assert.Equal(1, MJsonParser.ParseStrict("{\"a\":1} // done").Int("a"));

    [Fact]
    public void Long_error_context_is_cut_at_400_characters()
    {
        var message = ErrorOf(() => MJsonParser.ParseStrict("{\"a\":1}" + new string('x', 500)));
        Assert.Equal("Unexpected '" + new string('x', 400) + "...', expect EOF", message);
    }

    [Fact]
    public void Escapes_in_quoted_texts()
    {
        var json = MJsonParser.ParseStrict("[\"a\\tb\\u0041\\/\\\"\\\\\\n\\q!\"]");
        Assert.Equal("a\tbA/\"\\\n!", json.StrAt(0));
    }

    [Fact]
    public void Minimal_bare_values()
    {
        // Only lower-case true and null are literals, so True stays a text. Single quotes do not
        // delimit anything and remain part of the key, and a double quote inside a bare text is an
        // ordinary character.
        var json = MJsonParser.Parse("{a: hello, b: true, c: null, d: True, 'e': x\"y}");
        Assert.Equal("hello", json.Str("a"));
        Assert.True(json.Bool("b"));
        Assert.True(json.IsNull("c"));
        Assert.Equal("True", json.Str("d"));
        Assert.Equal("x\"y", json.Str("'e'"));
        Assert.Equal(["a", "b", "c", "d", "'e'"], json.Keys);
    }

    [Fact]
    public void A_colon_inside_a_bare_value_is_an_error() =>
        Assert.Equal("Unexpected ':b}', expect valid separator after minimal string 'a'", ErrorOf(() => MJsonParser.Parse("{k: a:b}")));

    /// <summary>
    /// A number may start with a dot in both modes, although standard JSON forbids it.
    /// </summary>
    [Theory]
    [InlineData("-1.25", -1.25)]
    [InlineData(".5", 0.5)]
    [InlineData("0.1", 0.1)]
    [InlineData("12", 12)]
    [InlineData("-0", 0)]
    public void Numbers(string text, double value)
    {
        Assert.Equal(value, MJsonParser.ParseStrict($"[{text}]").DoubleAt(0));
        Assert.Equal(value, MJsonParser.Parse($"[{text}]").DoubleAt(0));
    }

    /// <summary>
    /// The strict mode rejects 1-2 and 1e5, but here the whole run of characters falls back to a
    /// text. 1.50x keeps its zero, so the text must come from the source and not from a half-parsed
    /// number.
    /// </summary>
    [Theory]
    [InlineData("1-2")]
    [InlineData("1.2.3")]
    [InlineData("1e5")]
    [InlineData("12ab")]
    [InlineData("1.50x")]
    [InlineData("-")]
    public void Minimal_malformed_numbers_stay_texts_as_written(string text)
    {
        var json = MJsonParser.Parse($"[{text}]");
        Assert.True(json.IsStrAt(0));
        Assert.Equal(text, json.StrAt(0));
    }

    [Fact]
    public void Objects_extend_earlier_objects_in_base_order()
    {
        // The second object starts with the base's a=1 and b=2, then its own b=3 replaces the
        // value in place and c=4 goes to the end. The $ keys do not show up in Keys, and the base
        // object stays unchanged.
        var json = MJsonParser.ParseStrict("[{\"$local_id\": 1, \"a\": 1, \"b\": 2}, {\"$extend_from_local_id\": 1, \"b\": 3, \"c\": 4}]");
        var second = json[1]!;
        Assert.Equal(["a", "b", "c"], second.Keys);
        Assert.Equal([1, 3, 4], second.Keys.Select(k => second.Int(k)));
        Assert.Equal(["a", "b"], json[0]!.Keys);
    }

    /// <summary>
    /// In the second case the inner object names the one around it, which cannot be found because
    /// it is not complete yet. Both cases register another id first; with nothing registered at all
    /// the error is an ArgumentException, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("[{\"$local_id\": 1}, {\"$extend_from_local_id\": 2}]")]
    [InlineData("[{\"$local_id\": 2}, {\"$local_id\": 1, \"inner\": {\"$extend_from_local_id\": 1}}]")]
    public void Extending_an_unregistered_or_enclosing_object_is_key_not_found(string json) =>
        Assert.Throws<KeyNotFoundException>(() => MJsonParser.ParseStrict(json));

    [Theory]
    [InlineData("[{\"$extend_from_local_id\": 1}]")]
    [InlineData("[{\"$local_id\": 1}, {\"$local_id\": 1}]")]
    [InlineData("{\"$local_id\": 1, \"$local_id\": 2}")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"$local_id\": \"x\"}")]
    public void Registry_and_key_misuse_are_argument_errors(string json) =>
        Assert.Throws<ArgumentException>(() => MJsonParser.ParseStrict(json));

    [Fact]
    public void Typed_getters_convert_leniently_where_they_should()
    {
        var json = MJsonParser.ParseStrict("{\"t\": \"12\", \"n\": null, \"b\": true, \"d\": -2.7, \"o\": {}, \"arr\": [\"12\"]}");
        Assert.Equal(12, json.Int("t"));
        Assert.Equal(0, json.Int("n"));
        Assert.Equal(1, json.Int("b"));
        // Fractions are cut toward zero: -2.7 gives -2, where rounding down would give -3.
        Assert.Equal(-2, json.Int("d"));
        Assert.Equal(-2L, json.Long("d"));
        Assert.Equal(-2.7f, json.Float("d"));
        Assert.Equal(5, json.Int("missing", 5));
        Assert.Equal("fb", json.Str("missing", "fb"));
        Assert.Null(json.Str("n"));
        Assert.Throws<InvalidCastException>(() => json["arr"]!.IntAt(0)); // IntAt needs a number, unlike Int
        // Long accepts the number -2.7 above but not a text, whereas Int parses "12".
        Assert.Throws<InvalidCastException>(() => json.Long("t"));
        Assert.Throws<InvalidCastException>(() => json.Bool("t"));
        Assert.Throws<InvalidCastException>(() => json.Str("d"));
        Assert.Throws<InvalidCastException>(() => json.Int("o"));
        // The indexer by key hands out nested collections only, so a plain number fails the cast.
        Assert.Throws<InvalidCastException>(() => json["d"]);
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => json.Str("missing")).Message);
        Assert.Throws<KeyNotFoundException>(() => json.IsNumber("missing"));
        Assert.True(json.IsNullOrMissing("missing"));
        // Reading by index from an object is a wrong use of the collection, reported differently
        // from a missing key or a wrong value type.
        Assert.Throws<InvalidOperationException>(() => json.IntAt(0));
        Assert.Throws<FormatException>(() => MJsonParser.Parse("{a: x}").Int("a"));
    }

    [Fact]
    public void Array_conversions()
    {
        var json = MJsonParser.Parse("[1.9, \"2\", true, null]");
        // The list conversion is as lenient as Int: 1.9 is cut to 1, the text "2" is parsed, true
        // counts as 1 and null as 0.
        Assert.Equal([1, 2, 1, 0], json.ConvertToListInt());
        Assert.Equal([1.9, 2, 1, 0], json.ConvertToListDouble());
        // The array has four items, so 4 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => json.ObjAt(4));
        Assert.Equal(["a", null], MJsonParser.Parse("[a, null]").ConvertToListString());
        Assert.Throws<InvalidCastException>(() => json.ConvertToListString());
        Assert.Equal([true, false], MJsonParser.Parse("[true false]").ConvertToListBool());
        Assert.Equal([2, 0], MJsonParser.Parse("[{a:2}, null]").ConvertToListObject(c => c?.Int("a") ?? 0));
    }

    private enum Kind
    {
        weapon = 0,
        helmet = 1,
    }

    [Flags]
    private enum Bits
    {
        A = 1,
        B = 2,
    }

    [Fact]
    public void Enums_from_names_or_numbers()
    {
        // Helmet is found although the member is spelled helmet, so names match without regard to
        // case. A|B is split at the bar and combined to 1 + 2 = 3.
        var json = MJsonParser.Parse("{k: Helmet, n: 0, f: A|B, list: [weapon, 1]}");
        Assert.Equal(Kind.helmet, json.Enum<Kind>("k"));
        Assert.Equal(Kind.weapon, json.Enum<Kind>("n"));
        Assert.Equal(Kind.helmet, json.Enum("missing", Kind.helmet));
        Assert.Null(json.EnumNullable<Kind>("missing"));
        Assert.Equal(Bits.A | Bits.B, json.EnumFlags("f", Bits.A));
        Assert.Equal([Kind.weapon, Kind.helmet], json["list"]!.ConvertToListEnum<Kind>());
    }

    [Fact]
    public void Dictionary_conversions_and_conditional_readers()
    {
        var json = MJsonParser.Parse("{1: {v: 1}, 2: null, 3: 7}");
        var map = json.ConvertToDictionaryObject(int.Parse, c => c?.Int("v") ?? -1);
        // The converter receives null both for the null member and for 7, which is not an object,
        // so keys 2 and 3 end up as -1.
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = -1, [3] = -1 }, map);
        Assert.Equal(7.0, json.ConvertToDictionaryFromObjects(k => k, v => v)["3"]);
        // The key function returns 0 for all three members, and the repeated key must raise an
        // error, not overwrite the earlier entry.
        Assert.Throws<ArgumentException>(() => json.ConvertToDictionaryObject(_ => 0, c => c));
        Assert.Equal(1, json.IfContains("1", c => c!.Int("v"), 0));
        // A null member counts as contained, so the reader runs and gets null. The number under
        // "3" yields the fallback without a call, and IfContainsAndNotNull also falls back for
        // null.
        Assert.Equal(-1, json.IfContains("2", c => c is null ? -1 : 1, 0));
        Assert.Equal(0, json.IfContains("3", _ => 1, 0));
        Assert.Equal(0, json.IfContainsAndNotNull("2", _ => 1, () => 0));
    }

    [Fact]
    public void Vector_and_list_readers()
    {
        var json = MJsonParser.Parse("{p: [1, 2], q: [1, 2, 3], s: 5, i: [3.7, 4], t: one, l: [a, b], n: null}");
        // A two-item array leaves z at 0, and a lone number such as s fills all components.
        Assert.Equal(new Vector3(1, 2, 0), json.Vec3("p"));
        Assert.Equal(new Vector3(1, 2, 3), json.Vec3("q"));
        Assert.Equal(new Vector3(5, 5, 5), json.Vec3("s"));
        Assert.Equal(new Vector3(9, 8, 0), json.Vec3("missing", new Vector2(9, 8)));
        Assert.Equal(new Vector2(5, 5), json.Vec2("s"));
        Assert.Throws<KeyNotFoundException>(() => json.Vec2("missing"));
        Assert.Equal((3, 4), json.Vec2Int("i"));
        // Unlike Vec2 and Vec3, the integer reader does not spread a single number over its
        // components.
        Assert.Throws<InvalidCastException>(() => json.Vec2Int("s"));
        Assert.Equal(["one"], json.ListStr("t"));
        Assert.Equal(["a", "b"], json.ListStr("l"));
        // A null member is treated like a missing key here, while a lone text becomes a list of
        // one.
        Assert.Throws<KeyNotFoundException>(() => json.ListStr("n"));
        Assert.Equal("one", json.Obj<string>("t", null));
        Assert.Null(json.Obj<string>("s", null));
    }

    [Fact]
    public void Numeric_key_members_become_a_list()
    {
        var json = MJsonParser.Parse("{item0: {v: 1}, item1: 3, item2: {v: 2}}");
        // Keys are built from a rising index starting at 0. item1 is not an object, so the
        // converter gets null and gives -1, and the walk still goes on to item2; the list ends
        // there, as item3 does not exist.
        Assert.Equal([1, -1, 2], json.ConvertToListObjectFromNumbericKeyDictionary(i => $"item{i}", c => c?.Int("v") ?? -1));
    }
}
