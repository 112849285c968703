/*
 * Turns a well-formed JSON file into inputs that are wrong in a few places, so that they get past
 * the reader and reach the checks behind it. Mutate runs one or more rounds of MutateOnce, which
 * locates the values with JsonSpans.Find and then edits one by its byte span, or edits raw bytes
 * without regard to structure. A structural edit returns null when the text has nothing it can
 * work on, and a byte edit then takes its place. Edits build new arrays instead of writing into
 * the one they are given. All choices draw on one generator, so adding, removing or reordering a
 * draw changes every later input of a seed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using StackSlicer.Platform;

namespace StackSlicer.Fuzz;

/// <summary>
/// Makes a broken copy of a real file: bit flips, truncation, dropped and repeated members, numbers swapped
/// for huge, negative, fractional, NaN-like and non-number values, deep nesting, long strings, grown
/// arrays. Each copy takes one to four mutations. Deterministic: the same seed gives the same inputs.
/// </summary>
public sealed class Mutator
{
    /// <summary>Numbers at and past every edge a loader cares about.</summary>
    public static readonly string[] OddNumbers =
    [
        "0", "-0", "-1", "1", "2", "0.5", "-0.5", "1.5", "0.0000001", "1e-45", "-1e-45", "4.9e-324",
        "7", "8", "9", "64", "65", "100", "100.0001", "101", "-100", "200", "201", "255", "256", "257",
        "500", "501", "999", "1000", "1001", "1000000", "1000001", "-1000000", "-1000001", "999999.9",
        "1000000000", "1000000001", "-1000000000", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "4294967295", "4294967296", "9223372036854775807", "9223372036854775808", "18446744073709551616",
        "3.4028235e38", "3.4028236e38", "-3.4028235e38", "1e39", "-1e39", "1e308", "1.8e308", "1e999", "-1e999",
        "1e-999", "123456789012345678901234567890", "0.1e1", "1E6", "1e+6", "1.0", "2.5e-3", "00", "01", "-", "1e",
        ".5", "+1", "0x10", "NaN", "-NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"",
        "\"1\"", "\"\"", "\"0x1F\"", "true", "false", "null", "[]", "{}", "[1]", "{\"a\":1}",
    ];

    /// <summary>Texts where a name, an id, a colour or a host is expected.</summary>
    public static readonly string[] OddTexts =
    [
        "\"\"", "\" \"", "\"None\"", "\"Small\"", "\"Medium\"", "\"Large\"", "\"small\"", "\"LARGE\"", "\"Small, Medium\"",
        "\"Small,Large\"", "\"1\"", "\"-1\"", "\"#\"", "\"#FFF\"", "\"#FF8800\"", "\"#FF880080\"", "\"#GGGGGG\"", "\"# FFFFF\"",
        "\"#-FFFFF\"", "\"#FFFFFFFFF\"", "\"candy\"", "\"blocks\"", "\"store.example.com\"", "\"a..b\"", "\"-.-\"",
        "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\\uD83D\\uDE00\"", "\"\\\"\"", "\"\\\\\"", "\"\\n\"",
        "\"\u00e9\u00e8\"", "\"\u202e\"", "\"NaN\"", "\"true\"", "\"null\"", "0", "1", "null", "true", "[]", "{}", "[\"Small\"]",
    ];

    /// <summary>
    /// Pieces that InsertOddBytes puts in at any offset, inside a token as well as between two.
    /// They are kept as bytes because they go in exactly as written, with no encoding step.
    /// </summary>
    private static readonly byte[][] OddBytes =
    [
        [0x00], [0xFF], [0xC0], [0xE2, 0x80], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xFE, 0xFF], [0xFF, 0xFE],
        [0x00, 0xD8], [0x00, 0xDC], [0x3D, 0xD8, 0x00, 0xDE],
        "\""u8.ToArray(), "\\"u8.ToArray(), "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(),
        ","u8.ToArray(), ":"u8.ToArray(), "//"u8.ToArray(), "/*"u8.ToArray(), "*/"u8.ToArray(), "\\u"u8.ToArray(),
        "\\ud800"u8.ToArray(), "-"u8.ToArray(), "e"u8.ToArray(), "."u8.ToArray(), " "u8.ToArray(), "\n"u8.ToArray(),
    ];

    /// <summary>
    /// Its state moves on with each draw, so a result depends on all earlier calls, including the
    /// picks FuzzCampaign makes through Choose.
    /// </summary>
    private readonly SeededRandom _random;

    public Mutator(int seed) => _random = new SeededRandom(seed);

    /// <summary>A mutated copy of <paramref name="seed"/>; the seed itself is never changed.</summary>
    public byte[] Mutate(byte[] seed)
    {
        var bytes = seed;
        // The inner pick sets a ceiling of 1 to 4 and the outer one a count up to it, which
        // favours few mutations: with even draws about 52% of copies get one and 6% get four.
        int count = 1 + Pick(Pick(4) + 1);
        for (int i = 0; i < count; i++)
        {
            // Each round works on the previous round's result and finds its spans afresh, since an
            // edit shifts the offsets after it.
            bytes = MutateOnce(bytes);
        }

        return bytes;
    }

    /// <summary>Picks one of <paramref name="items"/>.</summary>
    public T Choose<T>(IReadOnlyList<T> items) => items[Pick(items.Count)];

    /// <summary>
    /// Gives 0 to count - 1, which callers use directly as an index. The count must be at least 1,
    /// so edits test for an empty list before choosing from it.
    /// </summary>
    private int Pick(int count) => _random.Range(0, count);

    private bool Chance(int percent) => Pick(100) < percent;

    private byte[] MutateOnce(byte[] bytes)
    {
        // Structural mutations need a text that still parses into values; a broken one gets byte mutations.
        var spans = JsonSpans.Find(bytes);
        // Find keeps the values completed before a fault, so a damaged text may still get a
        // structural edit. A quarter of the texts with spans go straight to the byte edits.
        if (spans.Count > 0 && Chance(75))
        {
            // Numbers hold two of the eleven outcomes and the other edits one each. The number of
            // outcomes must be kept in step with the arms.
            var structural = Pick(11) switch
            {
                0 or 1 => SwapNumber(bytes, spans),
                2 => SwapText(bytes, spans),
                3 => DropMember(bytes, spans),
                4 => RepeatMember(bytes, spans),
                5 => GrowArray(bytes, spans),
                6 => TransplantValue(bytes, spans),
                7 => NestDeep(bytes, spans),
                8 => LongText(bytes, spans),
                9 => DropElement(bytes, spans),
                _ => MutateInsideText(bytes, spans),
            };
            // Null means this kind of edit found nothing to change, for example DropElement in a
            // text without arrays.
            if (structural is not null)
            {
                return structural;
            }
        }

        return Pick(5) switch
        {
            0 => FlipBits(bytes),
            1 => Truncate(bytes),
            2 => InsertOddBytes(bytes),
            3 => DeleteRange(bytes),
            _ => RepeatRange(bytes),
        };
    }

    private byte[] FlipBits(byte[] bytes)
    {
        // There is no bit to flip in an empty input, so it grows to one random byte.
        if (bytes.Length == 0)
        {
            return [(byte)Pick(256)];
        }

        var copy = (byte[])bytes.Clone();
        int flips = 1 + Pick(8);
        for (int i = 0; i < flips; i++)
        {
            // Flips one bit in place, on the copy: with bit 5, 'A' (0x41) becomes 'a' (0x61).
            // Hitting the same bit twice undoes it.
            copy[Pick(copy.Length)] ^= (byte)(1 << Pick(8));
        }

        return copy;
    }

    /// <summary>
    /// The new length is below the old one, so at least one byte goes and possibly all of them.
    /// </summary>
    private byte[] Truncate(byte[] bytes) => bytes.Length == 0 ? bytes : bytes[..Pick(bytes.Length)];

    private byte[] InsertOddBytes(byte[] bytes)
    {
        // The extra 1 allows a place after the last byte, and makes an empty input valid here.
        int at = Pick(bytes.Length + 1);
        return Splice(bytes, at, at, Choose(OddBytes));
    }

    private byte[] DeleteRange(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        int start = Pick(bytes.Length);
        // Removes 1 to 64 bytes, capped by what is left: starting at 90 in 100 bytes, at most 10
        // go.
        int length = 1 + Pick(Math.Min(64, bytes.Length - start));
        return Splice(bytes, start, start + length, []);
    }

    private byte[] RepeatRange(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        int start = Pick(bytes.Length);
        int length = 1 + Pick(Math.Min(256, bytes.Length - start));
        var chunk = bytes[start..(start + length)];
        // The copy can land anywhere, even inside the range it was taken from, because the chunk
        // was copied out first.
        int at = Pick(bytes.Length + 1);
        return Splice(bytes, at, at, chunk);
    }

    private byte[]? SwapNumber(byte[] bytes, List<JsonSpan> spans)
    {
        // True and false count as numbers here, so a flag may receive a number and a number may
        // receive "true".
        var numbers = spans.Where(s => s.Kind is JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False).ToList();
        if (numbers.Count == 0)
        {
            return null;
        }

        string replacement = Pick(4) switch
        {
            0 => RandomNumber(),
            _ => Choose(OddNumbers),
        };

        // Sometimes the same swap everywhere, so a rule that needs two numbers to agree gets tested too.
        if (Chance(10))
        {
            var original = Text(bytes, Choose(numbers));
            // Compares the written text, not the value, so 1 and 1.0 are different numbers here.
            var same = numbers.Where(n => Text(bytes, n) == original).ToList();
            return ReplaceAll(bytes, same, Encoding.UTF8.GetBytes(replacement));
        }

        return Replace(bytes, Choose(numbers), replacement);
    }

    private string RandomNumber()
    {
        // The exponent runs from -8 to 15, so sizes are spread over powers of ten, and the largest
        // still fits the long cast below.
        double magnitude = Math.Pow(10, Pick(24) - 8);
        double value = (_random.Value * 2.0 - 1.0) * magnitude;
        // Half the results are cut to whole numbers, which turns the small magnitudes into 0. The
        // rest keep all their digits.
        return Chance(50)
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
    }

    // A store file holds the record as JSON inside a JSON string: the record is mutated and escaped again.
    private byte[]? MutateInsideText(byte[] bytes, List<JsonSpan> spans)
    {
        // The length includes both quotes, so more than 2 means there is content, and its first
        // byte must be an opening brace.
        var texts = spans.Where(s => s.Kind == JsonTokenType.String && s.Length > 2 && bytes[s.Start + 1] == (byte)'{').ToList();
        if (texts.Count == 0)
        {
            return null;
        }

        var span = Choose(texts);
        string? inner;
        try
        {
            inner = JsonSerializer.Deserialize<string>(bytes.AsSpan(span.Start, span.Length));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }

        if (inner is null)
        {
            return null;
        }

        // The inner text goes through the same choice of edits, byte edits included. Bytes that
        // are no longer UTF-8 become replacement characters, so the outer string stays well formed
        // and the damage stays inside it.
        var mutated = Encoding.UTF8.GetString(MutateOnce(Encoding.UTF8.GetBytes(inner)));
        return Replace(bytes, span, JsonSerializer.Serialize(mutated));
    }

    private byte[]? SwapText(byte[] bytes, List<JsonSpan> spans)
    {
        var texts = spans.Where(s => s.Kind == JsonTokenType.String).ToList();
        // The odd texts carry their own quotes, and some are not strings at all, so the value's
        // type may change too.
        return texts.Count == 0 ? null : Replace(bytes, Choose(texts), Choose(OddTexts));
    }

    private byte[]? LongText(byte[] bytes, List<JsonSpan> spans)
    {
        var texts = spans.Where(s => s.Kind == JsonTokenType.String).ToList();
        if (texts.Count == 0)
        {
            return null;
        }

        int length = Choose([255, 256, 257, 1000, 20_000, 300_000]);
        char letter = Choose(['a', '.', ' ', '\u00e9']);
        // One time in five each character is written as a six-byte escape: 300,000 of them take
        // 1,800,000 bytes in the file but decode to 300,000 letters.
        string text = Chance(20) ? string.Concat(Enumerable.Repeat("\\u0041", length)) : new string(letter, length);
        return Replace(bytes, Choose(texts), $"\"{text}\"");
    }

    private byte[]? DropMember(byte[] bytes, List<JsonSpan> spans)
    {
        var members = spans.Where(s => s.MemberStart >= 0).ToList();
        if (members.Count == 0)
        {
            return null;
        }

        var member = Choose(members);
        // Cuts from the key's opening quote to the end of the value, since removing the value
        // alone would leave a key with nothing after it.
        return CutWithComma(bytes, member.MemberStart, member.End);
    }

    private byte[]? DropElement(byte[] bytes, List<JsonSpan> spans)
    {
        var elements = spans.Where(s => s.InArray).ToList();
        if (elements.Count == 0)
        {
            return null;
        }

        var element = Choose(elements);
        // An element has no key, so the cut starts at the value itself.
        return CutWithComma(bytes, element.Start, element.End);
    }

    private byte[]? RepeatMember(byte[] bytes, List<JsonSpan> spans)
    {
        var members = spans.Where(s => s.MemberStart >= 0).ToList();
        if (members.Count == 0)
        {
            return null;
        }

        var member = Choose(members);
        var text = bytes[member.MemberStart..member.End];

        // The repeat keeps its key and takes either the same value or an odd one, before the original.
        if (Chance(50))
        {
            int valueAt = member.Start - member.MemberStart;
            var odd = Encoding.UTF8.GetBytes(Choose(Chance(50) ? OddNumbers : OddTexts));
            // Keeps everything before the value, including the colon and spaces: for "a": 12 the
            // value is at offset 5, and only the 12 is replaced.
            text = [.. text[..valueAt], .. odd];
        }

        // Now and then many times over, up to the size of the largest file a loader reads.
        int copies = Chance(90) ? 1 : Math.Max(1, Math.Min(Choose([64, 1_000, 20_000, 200_000]), (4 << 20) / (text.Length + 1)));
        // The cap on copies keeps this product within 4,194,304 bytes unless there is just one
        // copy: a 20-byte member takes 21 with its comma, so 200,000 copies are cut to 199,728.
        var repeated = new List<byte>((text.Length + 1) * copies);
        for (int i = 0; i < copies; i++)
        {
            repeated.AddRange(text);
            repeated.Add((byte)',');
        }

        // Each copy ends in a comma and the original follows, so no comma is left hanging.
        return Splice(bytes, member.MemberStart, member.MemberStart, [.. repeated]);
    }

    private byte[]? GrowArray(byte[] bytes, List<JsonSpan> spans)
    {
        // The size limit bounds the growth: 5,000 copies of under 4,096 bytes, commas included,
        // add at most about 20 MB.
        var elements = spans.Where(s => s.InArray && s.Length < 4096).ToList();
        if (elements.Count == 0)
        {
            return null;
        }

        var element = Choose(elements);
        int copies = Choose([1, 2, 7, 63, 64, 65, 199, 200, 201, 499, 500, 501, 999, 1000, 1001, 5000]);
        var one = bytes[element.Start..element.End];
        var grown = new List<byte>(one.Length * copies + copies);
        for (int i = 0; i < copies; i++)
        {
            // The comma goes before each copy because the copies follow the element. This works
            // for the last element as well as for one in the middle.
            grown.Add((byte)',');
            grown.AddRange(one);
        }

        return Splice(bytes, element.End, element.End, [.. grown]);
    }

    private byte[]? TransplantValue(byte[] bytes, List<JsonSpan> spans)
    {
        var donors = spans.Where(s => s.Length < 8192).ToList();
        if (donors.Count < 2)
        {
            return null;
        }

        var donor = Choose(donors);
        var target = Choose(spans);
        // Gives up when the donor lies inside the target or is the target, which would change
        // nothing. The reverse is allowed: putting [1] in place of its own 1 gives [[1]].
        if (target.Start <= donor.Start && donor.End <= target.End)
        {
            return null;
        }

        return Splice(bytes, target.Start, target.End, bytes.AsSpan(donor.Start, donor.Length));
    }

    private byte[]? NestDeep(byte[] bytes, List<JsonSpan> spans)
    {
        var target = Choose(spans);
        // Some depths go past the 512 levels JsonSpans reads, so a later round then finds only the
        // values completed before that point.
        int depth = Choose([2, 30, 62, 63, 64, 65, 200, 5_000, 100_000]);
        bool objects = Chance(30);
        var nested = new StringBuilder();
        for (int i = 0; i < depth; i++)
        {
            nested.Append(objects ? "{\"a\":" : "[");
        }

        nested.Append(Text(bytes, target));
        // The rest stay unclosed, which gives a text that ends while still deep inside. Closed, a
        // 7 at depth 2 becomes [[7]] or {"a":{"a":7}}.
        if (Chance(85))
        {
            for (int i = 0; i < depth; i++)
            {
                nested.Append(objects ? '}' : ']');
            }
        }

        return Replace(bytes, target, nested.ToString());
    }

    private static string Text(byte[] bytes, JsonSpan span) => Encoding.UTF8.GetString(bytes, span.Start, span.Length);

    private static byte[] Replace(byte[] bytes, JsonSpan span, string text) =>
        Splice(bytes, span.Start, span.End, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces all the spans in one pass over the old bytes, so their offsets stay valid although
    /// the new text differs in length. The spans must not overlap, which holds for the plain
    /// numbers and flags passed in.
    /// </summary>
    private static byte[] ReplaceAll(byte[] bytes, List<JsonSpan> spans, byte[] replacement)
    {
        var result = new List<byte>(bytes.Length);
        int at = 0;
        foreach (var span in spans.OrderBy(s => s.Start))
        {
            // Copies the untouched bytes between the previous span and this one: replacing 1 by 9
            // in [1,2,1] gives [9,2,9].
            result.AddRange(bytes.AsSpan(at, span.Start - at));
            result.AddRange(replacement);
            at = span.End;
        }

        result.AddRange(bytes.AsSpan(at));
        return [.. result];
    }

    // Takes a member or element out with the comma beside it, so the rest stays valid JSON.
    private static byte[] CutWithComma(byte[] bytes, int start, int end)
    {
        // Looks for a comma after the value first: dropping 1 from [1, 2] takes "1," and leaves [
        // 2].
        int after = end;
        while (after < bytes.Length && IsSpace(bytes[after]))
        {
            after++;
        }

        if (after < bytes.Length && bytes[after] == (byte)',')
        {
            return Splice(bytes, start, after + 1, []);
        }

        // With no comma after it, this is the last entry, so the comma before it goes instead:
        // dropping 2 from [1, 2] leaves [1]. A sole entry has neither and is cut alone.
        int before = start - 1;
        while (before >= 0 && IsSpace(bytes[before]))
        {
            before--;
        }

        return before >= 0 && bytes[before] == (byte)','
            ? Splice(bytes, before, end, [])
            : Splice(bytes, start, end, []);
    }

    /// <summary>
    /// These four are the whitespace bytes JSON allows between tokens.
    /// </summary>
    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    /// <summary>
    /// Replaces the bytes from start up to, but not including, end. Equal offsets insert without
    /// removing, and an empty insert only deletes. It needs 0 &lt;= start &lt;= end &lt;= length.
    /// </summary>
    private static byte[] Splice(byte[] bytes, int start, int end, ReadOnlySpan<byte> insert) =>
        [.. bytes.AsSpan(0, start), .. insert, .. bytes.AsSpan(end)];
}
