/*
 * Tests JsonRecordSerializer on small types declared here, picked for traits such as fields mixed
 * with properties, positional parameters, or nothing but numbers and bools. Serialize has two ways
 * to write: the flat plan of FlatRecordWriter for records of numbers and bools, and the general
 * path for the rest. Both must give the same text, so the flat cases compare Serialize with
 * SerializeGeneral. Reading goes through TryDeserialize, which reports bad text through its result
 * and an error string instead of throwing.
 */
using System.Text.Json.Serialization;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public class JsonRecordSerializerTests
{
    public enum Tier
    {
        Bronze,
        Silver,
        Gold,
    }

    public class VersionedRecord
    {
        /// <summary>
        /// Initial values like this one matter to the tests: they are what a record keeps when the
        /// text lacks the key.
        /// </summary>
        public int version = 1;
    }

    // Fields, an auto-property, a computed property and a base type, mixed the way stored data is written.
    public class ProgressRecord : VersionedRecord
    {
        /// <summary>
        /// Declared first but written last: the expected text puts this computed property after the
        /// fields and the auto-property, with 3 * 2 giving 6.
        /// </summary>
        public int Doubled => completeLevelsCount * 2;

        public int completeLevelsCount = 3;

        public string Name { get; set; } = "player";

        public Tier tier = Tier.Gold;

        public List<int> scores = [10, 20];

        public float ratio = 0.5f;
    }

    public sealed record SettingsRecord(int Lives = 3, string Title = "stack")
    {
        /// <summary>
        /// A field in the body takes part in the record's generated equality, so comparing whole
        /// records covers it too.
        /// </summary>
        public bool sound = true;
    }

    public record struct PointRecord(float X, float Y);

    public class FlatBase
    {
        public int version = 1;
    }

    // Only numbers and bools, as the stored progress is: written by the flat plan.
    public class FlatRecord : FlatBase
    {
        public float volume = 100f;

        public int Doubled => levels * 2;

        public int levels;

        public bool failed;

        public long Ticks { get; set; }

        public double ratio = 0.5;

        /// <summary>
        /// The name contains characters that JSON output escapes, so the flat plan has to escape
        /// keys just as the general path does.
        /// </summary>
        [JsonPropertyName("a<b&c\"é")]
        public int renamed = 7;
    }

    public sealed class SkipsDefaults
    {
        public int kept = 1;

        /// <summary>
        /// Whether this field is written depends on its value at that moment: at 0 it is left out.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public int skipped;
    }

    [Fact]
    public void Output_is_compact_in_declaration_order_base_first_with_enums_as_numbers()
    {
        var json = JsonRecordSerializer.Serialize(new ProgressRecord());

        Assert.Equal(
            """{"version":1,"completeLevelsCount":3,"Name":"player","tier":2,"scores":[10,20],"ratio":0.5,"Doubled":6}""",
            json);
    }

    [Fact]
    public void Positional_records_and_structs_round_trip()
    {
        // Sets sound to false, against its default of true, so a field lost on the way would make
        // the records differ.
        var settings = new SettingsRecord(7, "a \"quoted\"\nline é 😀") { sound = false };
        Assert.True(JsonRecordSerializer.TryDeserialize<SettingsRecord>(JsonRecordSerializer.Serialize(settings), out var back));
        Assert.Equal(settings, back);

        // JSON has no number for NaN, so this checks that it survives as well. The generated
        // equality compares floats with Equals, which treats NaN as equal to NaN.
        var point = new PointRecord(-1.25f, float.NaN);
        Assert.True(JsonRecordSerializer.TryDeserialize<PointRecord>(JsonRecordSerializer.Serialize(point), out var pointBack));
        Assert.Equal(point, pointBack);
    }

    [Theory]
    [InlineData("{}", 1, 3, "player")]
    [InlineData("""{"completeLevelsCount":9}""", 1, 9, "player")]
    [InlineData("""{"version":2,"Name":"x","unknown":[1,{"a":null}]}""", 2, 3, "x")]
    public void Missing_keys_keep_the_constructor_values(string json, int version, int levels, string name)
    {
        // The constructor values come first and the keys present replace them. In the third case
        // version becomes 2 and Name becomes x, completeLevelsCount stays 3, and the unknown key
        // is skipped with its nested contents.
        Assert.True(JsonRecordSerializer.TryDeserialize<ProgressRecord>(json, out var record));

        Assert.Equal(version, record.version);
        Assert.Equal(levels, record.completeLevelsCount);
        Assert.Equal(name, record.Name);
        Assert.Equal(Tier.Gold, record.tier);
        Assert.Equal([10, 20], record.scores);
    }

    [Fact]
    public void Missing_keys_of_a_positional_record_take_its_parameter_defaults()
    {
        Assert.True(JsonRecordSerializer.TryDeserialize<SettingsRecord>("""{"Title":"t"}""", out var record));

        // Lives is missing and comes from the parameter default of 3; sound keeps its initial true
        // on both sides.
        Assert.Equal(new SettingsRecord(3, "t"), record);
    }

    /// <summary>
    /// Besides broken text, the cases hold valid JSON that does not fit: a string or a fraction for
    /// an int, an array, null, and an object with more text after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("""{"completeLevelsCount":"five"}""")]
    [InlineData("""{"completeLevelsCount":1.5}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"version":1} trailing""")]
    public void Bad_text_returns_false_with_a_reason_and_never_throws(string json)
    {
        Assert.False(JsonRecordSerializer.TryDeserialize<ProgressRecord>(json, out var record, out var error));
        Assert.Null(record);
        Assert.False(string.IsNullOrWhiteSpace(error));

        // The overload without a reason has to reject the same text.
        Assert.False(JsonRecordSerializer.TryDeserialize<ProgressRecord>(json, out _));
    }

    /// <summary>
    /// The rows cover negative zero, NaN and the infinities, the smallest and largest values of the
    /// types, and numbers long or small enough to test how digits and exponents are written.
    /// </summary>
    public static TheoryData<float, int, long, double> FlatValues => new()
    {
        { 0f, 0, 0L, 0d },
        { -0f, -1, -1L, -0d },
        { float.NaN, int.MinValue, long.MinValue, double.NaN },
        { float.PositiveInfinity, int.MaxValue, long.MaxValue, double.PositiveInfinity },
        { float.NegativeInfinity, 42, 42L, double.NegativeInfinity },
        { float.Epsilon, 1_000_000_000, 1L << 40, double.Epsilon },
        { float.MaxValue, -1_000_000_000, -(1L << 40), double.MaxValue },
        { float.MinValue, 3, 3L, double.MinValue },
        { 0.1f, 7, 7L, 0.1 },
        { 72.5f, 16, 16L, 1e-300 },
        { 123456.79f, 251, 251L, 123456.789012345 },
        { 1e-7f, -5, -5L, -2.5e15 },
    };

    [Theory]
    [MemberData(nameof(FlatValues))]
    public void A_record_of_numbers_and_bools_is_written_as_the_general_path_writes_it(float f, int i, long l, double d)
    {
        // Even values of i make failed true, so both bool texts occur. For int.MinValue the
        // negation wraps back to the same number in unchecked arithmetic.
        var record = new FlatRecord { version = i, volume = f, levels = i, failed = i % 2 == 0, Ticks = l, ratio = d, renamed = -i };

        string json = JsonRecordSerializer.Serialize(record);

        // Proves that the flat plan is in use; otherwise the next comparison would set the general
        // path against itself.
        Assert.True(FlatRecordWriter<FlatRecord>.Enabled);
        Assert.Equal(JsonRecordSerializer.SerializeGeneral(record), json);
        Assert.True(JsonRecordSerializer.TryDeserialize<FlatRecord>(json, out var back));
        // Compares bits because 0 and -0 count as equal as floats, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.volume));
        Assert.Equal(l, back.Ticks);
    }

    [Fact]
    public void A_flat_record_whose_floats_go_back_and_forth_keeps_each_text_right()
    {
        var record = new FlatRecord();
        // One record is reused on purpose. The value 40 returns after others, NaN is not equal to
        // itself, and 0 follows -0, which it equals under ==, so text remembered from an earlier
        // value and matched that way would be wrong here.
        foreach (float volume in new[] { 40f, 72.5f, 40f, float.NaN, 40f, -0f, 0f, 0f })
        {
            record.volume = volume;
            Assert.Equal(JsonRecordSerializer.SerializeGeneral(record), JsonRecordSerializer.Serialize(record));
        }
    }

    [Fact]
    public void Records_the_flat_plan_cannot_write_keep_the_general_path()
    {
        Assert.Equal("""{"kept":1}""", JsonRecordSerializer.Serialize(new SkipsDefaults()));
        Assert.False(FlatRecordWriter<SkipsDefaults>.Enabled);
        Assert.False(FlatRecordWriter<ProgressRecord>.Enabled);
        Assert.False(FlatRecordWriter<object>.Enabled);
        // The flat plan is enabled for this type, yet a null record must still come out as null.
        Assert.Equal("null", JsonRecordSerializer.Serialize<FlatRecord?>(null));
        Assert.Equal("12", JsonRecordSerializer.Serialize(12));
    }
}
