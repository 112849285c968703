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
        public int version = 1;
    }

    // Fields, an auto-property, a computed property and a base type, mixed the way stored data is written.
    public class ProgressRecord : VersionedRecord
    {
        public int Doubled => completeLevelsCount * 2;

        public int completeLevelsCount = 3;

        public string Name { get; set; } = "player";

        public Tier tier = Tier.Gold;

        public List<int> scores = [10, 20];

        public float ratio = 0.5f;
    }

    public sealed record SettingsRecord(int Lives = 3, string Title = "stack")
    {
        public bool sound = true;
    }

    public record struct PointRecord(float X, float Y);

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
        var settings = new SettingsRecord(7, "a \"quoted\"\nline é 😀") { sound = false };
        Assert.True(JsonRecordSerializer.TryDeserialize<SettingsRecord>(JsonRecordSerializer.Serialize(settings), out var back));
        Assert.Equal(settings, back);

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

        Assert.Equal(new SettingsRecord(3, "t"), record);
    }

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

        Assert.False(JsonRecordSerializer.TryDeserialize<ProgressRecord>(json, out _));
    }
}
