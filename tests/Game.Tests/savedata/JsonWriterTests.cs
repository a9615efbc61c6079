/*
 * Pins down the text that JsonSerializer.JsonEncode produces and the values it refuses. Tables
 * pair a value with its exact text, or with words that the error must contain. A refused value
 * makes the whole result null. Several expectations mirror the reader's rules, because text that
 * cannot be read back would lose the saved data.
 */
using System.Collections;
using VantorCore.Utils;
using static Arcblade.Game.Tests.SaveData.JsonValues;

namespace Arcblade.Game.Tests.SaveData;

public class JsonWriterTests
{
    /// <summary>
    /// Characters outside printable ASCII, including 0x7F, become four lower-case hex digits, and
    /// one beyond the basic plane becomes two escapes. The slash is written bare, although the
    /// reader also accepts it escaped.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "", "\"\"" },
        { "plain text ~!@#$%^&*()_+", "\"plain text ~!@#$%^&*()_+\"" },
        { "q\"b\\t\té", "\"q\\\"b\\\\t\\t\\u00e9\"" },
        { "\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"" },
        { "a/b", "\"a/b\"" },
        { "\0\u0001\u000b\u001f", "\"\\u0000\\u0001\\u000b\\u001f\"" },
        { "\u007f\u00a0\u20ac\uffff", "\"\\u007f\\u00a0\\u20ac\\uffff\"" },
        { "\U0001F600", "\"\\ud83d\\ude00\"" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_are_escaped_to_ascii(string value, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));

    [Fact]
    public void Lone_surrogates_are_escaped_one_by_one() => // not theory data: test-case serialisation mangles them
        Assert.Equal("\"\\udc00x\\ud800\"", JsonSerializer.JsonEncode("\udc00x\ud800"));

    /// <summary>
    /// Floats are widened to double before formatting, so 0.3f shows as 0.300000011920929. Whole
    /// floats lose their point: 2.0f becomes "2", which the reader returns as an int. Integers go
    /// through the same fifteen digits, so the eighteen-digit long comes out rounded and in
    /// exponent form.
    /// </summary>
    public static TheoryData<object, string> Numbers => new()
    {
        { 0, "0" },
        { 42, "42" },
        { -3, "-3" },
        { int.MaxValue, "2147483647" },
        { int.MinValue, "-2147483648" },
        { 0.3f, "0.300000011920929" },
        { 2.0f, "2" },
        { 100f, "100" },
        { -0f, "-0" },
        { 1.5f, "1.5" },
        { float.MaxValue, "3.40282346638529E+38" },
        { 1e-6f, "9.99999997475243E-07" },
        { 0.0001, "0.0001" },
        { 1.5e-6, "1.5E-06" },
        { 1.5e15, "1.5E+15" },
        { 999999999999999.0, "999999999999999" },
        { 123456789012345678L, "1.23456789012346E+17" },
        { (byte)7, "7" },
        { (short)-7, "-7" },
        { 7u, "7" },
        { 2.5m, "2.5" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_use_the_general_format_with_fifteen_digits(object value, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));

    /// <summary>
    /// Keys that are not strings are written as their text, so the int 1 becomes "1". Arrays of
    /// objects and of strings are accepted here, while int and float arrays are among the
    /// unwritable values.
    /// </summary>
    public static TheoryData<object?, string> Structures => new()
    {
        { null, "null" },
        { true, "true" },
        { false, "false" },
        { Map(), "{}" },
        { Map(("a", 1), ("b", "x")), "{\"a\":1, \"b\":\"x\"}" },
        { Map(("m", Map(("k", List(1, "two", null, false))))), "{\"m\":{\"k\":[1, \"two\", null, false]}}" },
        { new Dictionary<int, string> { [1] = "x" }, "{\"1\":\"x\"}" },
        { new Hashtable { ["só"] = 0.5f }, "{\"s\\u00f3\":0.5}" },
        { List(), "[]" },
        { new List<string> { "a", "b" }, "[\"a\", \"b\"]" },
        { new ArrayList { 1, Map() }, "[1, {}]" },
        { new object?[] { 1, true, null }, "[1, true, null]" },
        { new[] { "s", "t" }, "[\"s\", \"t\"]" },
    };

    [Theory]
    [MemberData(nameof(Structures))]
    public void Maps_lists_and_literals_are_written_compactly(object? value, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));

    /// <summary>
    /// The exponent alone is not the problem: 1.5e15 gives 1.5E+15, which has a point and is
    /// written, while 1e15 gives 1E+15 and is refused. The second column is text the error must
    /// contain.
    /// </summary>
    public static TheoryData<object, string> Unwritable => new()
    {
        { new DateTime(2024, 1, 2), "System.DateTime" },
        { 'c', "System.Char" },
        { new object(), "System.Object" },
        { new[] { 1, 2 }, "System.Int32[]" },
        { new[] { 1f }, "System.Single[]" },
        { float.NaN, "NaN" },
        { double.PositiveInfinity, "Infinity" },
        { float.NegativeInfinity, "-Infinity" },
        // The reader takes exponent text without a point as a failed integer: such text must never be stored.
        { 1e15, "1E+15" },
        { 1e-5, "1E-05" },
        { 1_000_000_000_000_000L, "1E+15" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Values_without_a_readable_form_make_the_write_fail(object value, string named)
    {
        Assert.Null(JsonSerializer.JsonEncode(value));
        // A bad member makes the whole map fail instead of being left out, so a caller cannot
        // store an incomplete map without noticing.
        Assert.Null(JsonSerializer.JsonEncode(Map(("ok", 1), ("bad", value))));
        JsonSerializer.JsonEncode(value, out string? error);
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_failed_write_names_where_the_value_sits()
    {
        var bucket = Map(("fine", 1), ("scores", List(1, 2, new DateTime(2024, 1, 2))));

        Assert.Null(JsonSerializer.JsonEncode(bucket, out string? error));

        // Map keys appear quoted and list positions count from zero, so the third score is [2].
        Assert.Equal("[\"scores\"][2]: a value of type System.DateTime cannot be written", error);
    }

    /// <summary>
    /// Following a cycle would never end, so the depth limit has to stop it. The error therefore
    /// speaks of nesting and not of a cycle.
    /// </summary>
    [Fact]
    public void A_map_containing_itself_fails_instead_of_overflowing_the_stack()
    {
        var map = Map();
        map["self"] = map;
        var list = new List<object?>();
        list.Add(list);

        Assert.Null(JsonSerializer.JsonEncode(map, out string? mapError));
        Assert.Null(JsonSerializer.JsonEncode(list));
        Assert.Contains("nest deeper", mapError);
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_written()
    {
        object value = 1;
        // Wrapping 1 in MAX_DEPTH lists reaches the limit exactly, as the number itself adds no
        // level; one more list must fail. The reader is held to the same constant, so the deepest
        // text written can still be read.
        for (int i = 0; i < JsonSerializer.MAX_DEPTH; i++)
            value = List(value);

        Assert.Equal(new string('[', JsonSerializer.MAX_DEPTH) + "1" + new string(']', JsonSerializer.MAX_DEPTH), JsonSerializer.JsonEncode(value));
        Assert.Null(JsonSerializer.JsonEncode(List(value)));
    }
}
