/*
 * Pins down how JsonSerializer.JsonDecode turns text into values, which faults in the text it
 * tolerates and how it reports failure. Theory tables pair a text with the value it must give, and
 * the numbers and structures are compared through JsonValues.AssertDeepEqual, so an int 1 and a
 * long 1 differ. A failed read shows as a null result, a false success flag and an error text.
 */
using VantorCore.Utils;
using static Arcblade.Game.Tests.SaveData.JsonValues;

namespace Arcblade.Game.Tests.SaveData;

public class JsonReaderTests
{
    /// <summary>
    /// The type is part of the expectation: 2147483647 must come back as an int and 2147483648 as a
    /// long. Size alone does not decide it, since "0000000005" gives an int but the twelve
    /// characters of "000000000001" give a long. A decimal point makes a float even of a whole
    /// number, as in "1.".
    /// </summary>
    public static TheoryData<string, object?> Numbers => new()
    {
        { "15", 15 },
        { "-3", -3 },
        { "0", 0 },
        { "-0", 0 },
        { "123456789", 123456789 },
        { "2147483647", int.MaxValue },
        { "0000000005", 5 },
        { "2147483648", 2147483648L },
        { "9999999999", 9999999999L },
        { "-2147483647", -2147483647 },
        { "-2147483648", int.MinValue },
        { "-2147483649", -2147483649L },
        { "123456789012", 123456789012L },
        { "000000000001", 1L },
        { "9223372036854775807", long.MaxValue },
        { "1.5", 1.5f },
        { "0.300000011920929", 0.3f },
        { "-0.5", -0.5f },
        { "-.5", -0.5f },
        { "1.", 1f },
        { "1.5E+3", 1500f },
        { "9.99999997475243E-07", 1e-6f },
        { "3.40282346638529E+38", float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Number_text_reads_as_the_narrowest_of_int_long_and_float(string text, object? expected)
    {
        AssertDeepEqual(expected, JsonSerializer.JsonDecode(text, out bool success));
        Assert.True(success);
    }

    /// <summary>
    /// An unknown escape is dropped together with its letter, so a\qb\xc reads as abc. A raw tab
    /// inside the quotes is accepted.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "\"\"", "" },
        { "\"plain\"", "plain" },
        { "\"q\\\"b\\\\s\\/\"", "q\"b\\s/" },
        { "\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t" },
        { "\"\\u00e9\\u00E9\\u20ac\"", "éé€" },
        { "\"\\ud83d\\ude00\"", "\U0001F600" },
        { "\"a\\qb\\xc\"", "abc" },
        { "\"raw\ttab and é\"", "raw\ttab and é" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_escapes_are_resolved(string text, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonDecode(text));

    /// <summary>
    /// A high surrogate must not swallow the escape after it when that is no low surrogate, so five
    /// units come out here.
    /// </summary>
    [Fact]
    public void Lone_surrogate_escapes_read_back_as_written() => // not theory data: test-case serialisation mangles them
        Assert.Equal("\udc00x\ud800\ud800\u0041", JsonSerializer.JsonDecode("\"\\udc00x\\ud800\\ud800\\u0041\""));

    /// <summary>
    /// Commas may be missing, doubled or trailing, and a repeated key keeps its last value. Reading
    /// stops after the first complete value, so "7 8" gives 7 and the rest is ignored.
    /// </summary>
    public static TheoryData<string, object?> Structures => new()
    {
        { "true", true },
        { "false", false },
        { "{}", Map() },
        { "[]", List() },
        { "{\"a\":1, \"b\":\"x\"}", Map(("a", 1), ("b", "x")) },
        { " \t\r\n{ \"a\" : [ 1 , 2.5 , null ] }", Map(("a", List(1, 2.5f, null))) },
        { "{\"a\":1,,}", Map(("a", 1)) },
        { "{\"a\":1 \"b\":2}", Map(("a", 1), ("b", 2)) },
        { "{,\"a\":1}", Map(("a", 1)) },
        { "{\"a\":1, \"a\":2}", Map(("a", 2)) },
        { "[1,,2,]", List(1, 2) },
        { "[1 2 true\"s\"]", List(1, 2, true, "s") },
        { "[truefalse]", List(true, false) },
        { "{\"m\":{\"n\":{}}, \"l\":[[]]}", Map(("m", Map(("n", Map()))), ("l", List(List()))) },
        { "{\"a\":1} trailing [text", Map(("a", 1)) },
        { "7 8", 7 },
    };

    [Theory]
    [MemberData(nameof(Structures))]
    public void Objects_and_arrays_are_read_leniently(string text, object? expected)
    {
        AssertDeepEqual(expected, JsonSerializer.JsonDecode(text, out bool success));
        Assert.True(success);
    }

    /// <summary>
    /// A null result alone does not mean failure, so callers need the flag. Null text succeeds,
    /// whereas empty text is among the malformed cases.
    /// </summary>
    [Fact]
    public void Null_text_and_the_null_literal_read_as_none_with_success()
    {
        Assert.Null(JsonSerializer.JsonDecode(null, out bool missingOk));
        Assert.Null(JsonSerializer.JsonDecode("null", out bool literalOk));
        Assert.True(missingOk);
        Assert.True(literalOk);
    }

    /// <summary>
    /// The leniency ends at colons, quotes and closing brackets. An exponent needs a decimal point
    /// before it: "1e5" fails although "1.5E+3" reads. The twenty nines exceed a long and 1.0e50
    /// exceeds a float.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "",
        "   ",
        "x",
        "tru",
        "}",
        "]",
        ",",
        ":",
        "{",
        "[",
        "{\"a\"}",
        "{\"a\" 1}",
        "{\"a\":}",
        "{1:2}",
        "{\"a\":1",
        "{\"a\":[1,}",
        "[1,",
        "[}",
        "[:]",
        "\"abc",
        "\"ab\\",
        "\"\\u12\"",
        "\"\\u12",
        "\"\\uZZZZ\"",
        "\"\\u+123\"",
        "1E+15",
        "1e5",
        "-",
        "1.2.3",
        "1.5e",
        "1+2",
        "--1",
        "1.0e50",
        "99999999999999999999",
        "[1, 2, 3E5]",
        "{\"ok\":{\"bad\":-}}",
    };

    /// <summary>
    /// One bad value deep inside discards the whole result; no partly read map is returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_text_fails_as_a_whole_with_a_reason(string text)
    {
        Assert.Null(JsonSerializer.JsonDecode(text, out bool success, out string? error));
        Assert.False(success);
        Assert.Matches(@"\(at character \d+\)$", error);
        Assert.Null(JsonSerializer.JsonDecode(text));
    }

    /// <summary>
    /// A stack overflow would end the test process, not just fail the test. The last input opens
    /// 400,000 containers, far more than the recursion could be trusted to survive without a limit.
    /// </summary>
    [Fact]
    public void Nesting_beyond_the_limit_fails_instead_of_overflowing_the_stack()
    {
        int limit = JsonSerializer.MAX_DEPTH;
        string deepest = new string('[', limit) + new string(']', limit);

        Assert.NotNull(JsonSerializer.JsonDecode(deepest));
        Assert.Null(JsonSerializer.JsonDecode("[" + deepest + "]", out bool tooDeep));
        Assert.False(tooDeep);
        Assert.Null(JsonSerializer.JsonDecode(string.Concat(Enumerable.Repeat("{\"a\":[", 200_000))));
    }
}
