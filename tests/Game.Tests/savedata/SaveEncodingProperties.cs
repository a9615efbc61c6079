/*
 * Checks with random FsCheck input that save data survives a round trip and that damaged text is
 * reported without an exception. Small generators for characters and numbers are combined into
 * saved values, buckets and nested trees. Static fields are initialised from top to bottom, so a
 * generator must stand below those it uses or it would receive null. The round-trip properties
 * compare through LoadsAs, while the others feed in arbitrary or mutated input and require either
 * success or an error text.
 */
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using VantorCore.SaveData;
using VantorCore.Utils;

namespace Arcblade.Game.Tests.SaveData;

public class SaveEncodingProperties
{
    private static readonly Gen<char> AnyUnit = Gen.Choose(0, 0xFFFF).Select(i => (char)i);
    private static readonly Gen<char> Printable = Gen.Choose(0x20, 0x7E).Select(i => (char)i);
    /// <summary>
    /// Built from characters that JSON itself uses, so random text gets further into the parser
    /// than plain noise would. ToCharArray splits the last character into two surrogates, which can
    /// then occur alone.
    /// </summary>
    private static readonly Gen<char> JsonSyntax = Gen.Elements("{}[]\",:\\/ \t\r\n-+.eE0123456789truefalsnbu\u00e9\ud83d\ude00".ToCharArray());

    private static Gen<string> TextOf(Gen<char> units) => Gen.ArrayOf(units).Select(a => new string(a));

    // Mostly readable text, with whole-range UTF-16 units (lone surrogates included) mixed in.
    private static readonly Gen<string> Text = Gen.OneOf(TextOf(Printable), TextOf(AnyUnit), TextOf(Gen.OneOf(Printable, AnyUnit)));

    /// <summary>
    /// Joining two 16-bit halves can reach any int: 0x8000 and 0 give int.MinValue. The fixed
    /// values add the extremes and the step from nine to ten digits, which chance would rarely hit.
    /// </summary>
    private static readonly Gen<int> AnyInt = Gen.OneOf(
        Gen.Elements(0, 1, -1, int.MinValue, int.MaxValue, 999_999_999, 1_000_000_000, -999_999_999, -1_000_000_000),
        Gen.Choose(-1000, 1000),
        Gen.Two(Gen.Choose(0, 0xFFFF)).Select(t => (t.Item1 << 16) | t.Item2));

    // Every bit pattern that is a finite float: subnormals, whole numbers, the extremes.
    private static readonly Gen<float> AnyFiniteFloat = Gen.OneOf(
        AnyInt.Select(BitConverter.Int32BitsToSingle),
        Gen.Choose(-100_000, 100_000).Select(i => i / 100f),
        Gen.Choose(-1000, 1000).Select(i => (float)i))
        .Where(float.IsFinite);

    /// <summary>
    /// The lower half goes through uint to prevent sign extension: the pair (0, -1) gives
    /// 4294967295, whereas a plain int would set the upper bits as well and give -1.
    /// </summary>
    private static readonly Gen<long> AnyLong = Gen.Two(AnyInt).Select(t => ((long)t.Item1 << 32) | (uint)t.Item2);

    // The kinds of value the save manager's setters put into a bucket.
    private static readonly Gen<object?> SavedValue = Gen.OneOf(
        AnyInt.Select(i => (object?)i),
        Gen.Elements<object?>(1, 0),
        AnyFiniteFloat.Select(f => (object?)f),
        AnyLong.Select(l => (object?)l.ToString(CultureInfo.InvariantCulture)),
        Text.Select(s => (object?)s),
        Gen.ListOf(Text).Select(items => (object?)System.Text.Json.JsonSerializer.Serialize(new SavedList([.. items]))));

    /// <summary>
    /// The fixed names make repeated keys likely, and the empty key is allowed too.
    /// </summary>
    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.Elements("simple_bank_money", "upgrade_manager_upgrade", "MUSIC_ENABLED", "stats_install_time", ""),
        Text);

    private static readonly Gen<Dictionary<string, object?>> Bucket =
        Gen.ListOf(Gen.Zip(Key, SavedValue)).Select(members =>
        {
            var map = new Dictionary<string, object?>();
            // Assigning through the indexer lets a later duplicate replace the earlier one; Add
            // would throw.
            foreach ((string key, object? value) in members)
                map[key] = value;
            return map;
        });

    /// <summary>
    /// Each level passes on a third of its size, for example 30, 10, 3, 1, and a size of 1 or less
    /// yields a leaf, so the recursion ends. Gen.Sized delays building the child until it is
    /// needed. Leaves have a weight of three in five, which keeps the trees small.
    /// </summary>
    private static Gen<object?> JsonTree(int size)
    {
        Gen<object?> leaf = Gen.OneOf(
            Text.Select(s => (object?)s),
            AnyInt.Select(i => (object?)i),
            AnyFiniteFloat.Select(f => (object?)f),
            Gen.Elements<object?>(true, false, null));
        if (size <= 1)
            return leaf;
        Gen<object?> child = Gen.Sized(s => JsonTree(s / 3)).Resize(size);
        return Gen.Frequency(
            (3, leaf),
            (1, Gen.ListOf(child).Select(items => (object?)items.ToList())),
            (1, Gen.ListOf(Gen.Zip(Text, child)).Select(members =>
            {
                var map = new Dictionary<string, object?>();
                foreach ((string key, object? value) in members)
                    map[key] = value;
                return (object?)map;
            })));
    }

    /// <summary>
    /// The length of the text is unknown at this point, so the position is a raw number that
    /// ApplyTo later reduces to a valid index.
    /// </summary>
    private static readonly Gen<Mutation> AnyMutation =
        from kind in Gen.Elements(MutationKind.Delete, MutationKind.Insert, MutationKind.Replace, MutationKind.Truncate)
        from position in Gen.Choose(0, int.MaxValue)
        from unit in Gen.OneOf(JsonSyntax, AnyUnit)
        select new Mutation(kind, position, unit);

    /// <summary>
    /// The count is compared as well, because checking the stored members alone would miss extra
    /// entries in the loaded map.
    /// </summary>
    [Property(MaxTest = 300)]
    public Property Every_bucket_the_save_manager_writes_loads_back_as_stored() =>
        Prop.ForAll(Arb.From(Bucket), bucket =>
        {
            string storedText = SaveEnvelope.WriteStoredText(bucket);
            return SaveEnvelope.TryReadStoredText(storedText, out var map, out _)
                && map.Count == bucket.Count
                && bucket.All(member => map.TryGetValue(member.Key, out object? loaded) && LoadsAs(member.Value, loaded));
        });

    [Property(MaxTest = 300)]
    public Property Nested_maps_and_lists_read_back_as_written() =>
        Prop.ForAll(Arb.From(Gen.Sized(JsonTree)), value =>
        {
            string? text = JsonSerializer.JsonEncode(value);
            // Null is a legitimate tree, so the flag is needed to tell a null that was read from a
            // failed read.
            return text is not null && LoadsAs(value, JsonSerializer.JsonDecode(text, out bool success)) && success;
        });

    [Property(MaxTest = 1000)]
    public Property Reading_any_text_never_throws() =>
        Prop.ForAll(Arb.From(Gen.OneOf(Text, TextOf(JsonSyntax))), text =>
        {
            object? value = JsonSerializer.JsonDecode(text, out bool success, out string? error);
            bool stored = SaveEnvelope.TryReadStoredText(text, out _, out string? storedError);
            // A failed decode must leave no value and must give a reason. An exception needs no
            // check of its own, since it makes the property fail.
            return (success || (value is null && error is not null)) && (stored || storedError is not null);
        });

    [Property(MaxTest = 500)]
    public Property Reading_damaged_bucket_text_never_throws() =>
        Prop.ForAll(Arb.From(Bucket), Arb.From(Gen.NonEmptyListOf(AnyMutation)), (bucket, mutations) =>
        {
            string payload = JsonSerializer.JsonEncode(bucket)!;
            string storedText = SaveEnvelope.WriteStoredText(bucket);
            // The bare bucket text is damaged too, so that faults reach the JSON reader without
            // the envelope around them. Its result is ignored, as throwing is the failure looked
            // for here.
            JsonSerializer.JsonDecode(Mutate(payload, mutations), out _, out _);
            bool loaded = SaveEnvelope.TryReadStoredText(Mutate(storedText, mutations), out _, out string? error);
            return loaded || error is not null;
        });

    [Property(MaxTest = 500)]
    public Property Reading_damaged_compressed_data_never_throws() =>
        Prop.ForAll(Arb.From(Bucket), Arb.From(Gen.NonEmptyListOf(AnyMutation)), (bucket, mutations) =>
        {
            var envelope = SaveEnvelope.BuildCompressedData(bucket);
            byte[] gzip = Convert.FromBase64String((string)envelope[SaveEnvelope.KEY_DATA]!);
            // The damage is done to the decoded bytes, which are then encoded again. Envelope and
            // Base64 thus stay valid, and the fault reaches the decompression step.
            envelope[SaveEnvelope.KEY_DATA] = Convert.ToBase64String(Mutate(gzip, mutations));
            bool loaded = SaveEnvelope.TryReadStoredText(JsonSerializer.JsonEncode(envelope)!, out var map, out string? error);
            // Some mutations change nothing, such as replacing a byte with itself, so loading is
            // permitted, but then a map must be present.
            return loaded ? map is not null : error is not null;
        });

    // What the typed getters need: the same value, except that a whole float may come back as an integer.
    private static bool LoadsAs(object? stored, object? loaded) => (stored, loaded) switch
    {
        (float s, float l) => BitConverter.SingleToInt32Bits(s) == BitConverter.SingleToInt32Bits(l),
        (float s, int l) => s == l,
        (float s, long l) => s == l,
        (Dictionary<string, object?> s, Dictionary<string, object?> l) =>
            s.Count == l.Count && s.All(m => l.TryGetValue(m.Key, out object? v) && LoadsAs(m.Value, v)),
        (List<object?> s, List<object?> l) => s.Count == l.Count && s.Zip(l).All(p => LoadsAs(p.First, p.Second)),
        _ => JsonValues.DeepEqual(stored, loaded),
    };

    private static string Mutate(string text, IEnumerable<Mutation> mutations)
    {
        // Works on single UTF-16 units, so a mutation can split a surrogate pair.
        var units = text.ToList();
        foreach (Mutation m in mutations)
            m.ApplyTo(units, m.Unit);
        return new string([.. units]);
    }

    private static byte[] Mutate(byte[] bytes, IEnumerable<Mutation> mutations)
    {
        var list = bytes.ToList();
        // The cast keeps the low eight bits, so 0x20AC becomes 0xAC.
        foreach (Mutation m in mutations)
            m.ApplyTo(list, (byte)m.Unit);
        return [.. list];
    }

    /// <summary>
    /// Gives the same {"savedList":[...]} text that the manager stores for a list. The attribute
    /// needs the property target, or it would land on the constructor parameter.
    /// </summary>
    private sealed record SavedList([property: System.Text.Json.Serialization.JsonPropertyName("savedList")] List<string> Items);

    private enum MutationKind { Delete, Insert, Replace, Truncate }

    private sealed record Mutation(MutationKind Kind, int Position, char Unit)
    {
        public void ApplyTo<T>(List<T> items, T item)
        {
            // The extra position stands for the end of the list and also avoids a division by zero
            // when the list is empty. With 4 items, position 9 gives 4: Insert appends, Truncate
            // removes nothing, and Delete and Replace are skipped by their guards.
            int at = Position % (items.Count + 1);
            switch (Kind)
            {
                case MutationKind.Delete when at < items.Count: items.RemoveAt(at); break;
                case MutationKind.Insert: items.Insert(at, item); break;
                case MutationKind.Replace when at < items.Count: items[at] = item; break;
                case MutationKind.Truncate: items.RemoveRange(at, items.Count - at); break;
            }
        }
    }
}
