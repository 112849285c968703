using System.Buffers;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace StackSlicer.Platform.Services;

/// <summary>
/// Writes a record whose members are all ints, longs, bools, floats and doubles straight into characters,
/// as <see cref="JsonRecordSerializer"/>'s general path writes it: the members, their names and their order
/// come from the same metadata, and numbers are formatted the same way (a float or a double through the
/// general path itself, once per value it takes). The game saves once a level, so whatever a save runs is
/// cold by then; this writes a few hundred characters through one compiled reader and one loop, where the
/// general serializer walks a great deal of code and metadata. The first record written is checked against
/// the general path; a plan that writes anything else is dropped for good.
/// </summary>
/// <typeparam name="T">The record type as the caller names it, which is what the general path writes.</typeparam>
internal static class FlatRecordWriter<T>
{
    private const int StackLimit = 1024;

    private static volatile Plan? _plan = Plan.TryBuild(JsonRecordSerializer.Options);
    private static volatile bool _checked;

    /// <summary>True while the plan writes this type; false for a type it cannot write or that failed its check.</summary>
    public static bool Enabled => _plan is not null;

    /// <summary>False when the plan does not write this type; the caller then takes the general path.</summary>
    public static bool TryWrite(T record, out string json)
    {
        json = "";
        if (_plan is not { } plan || record is null || plan.Write(record) is not { } written)
        {
            return false;
        }

        if (!_checked)
        {
            // Whatever the rules below missed, a record must never be stored differently from before.
            if (written != JsonRecordSerializer.SerializeGeneral(record))
            {
                _plan = null;
                return false;
            }

            _checked = true;
        }

        json = written;
        return true;
    }

    private enum Kind
    {
        Int,
        Long,
        Bool,
        Float,
        Double,
    }

    /// <summary>The text of the last value a float or double member had; replaced whole, so threads share it safely.</summary>
    private sealed record NumberText(long Bits, string Text);

    private sealed class Member(string prefix, Kind kind)
    {
        private volatile NumberText? _last;

        /// <summary>The name and the separator before it: <c>{"name":</c> for the first member, <c>,"name":</c> after.</summary>
        public string Prefix { get; } = prefix;

        public Kind Kind { get; } = kind;

        /// <summary>
        /// The most characters the value can take: a float is at most 9 digits with a sign, a point and an
        /// exponent (a double 17), and a named one (<c>"-Infinity"</c>) fewer.
        /// </summary>
        public int MaxValueLength => Kind switch
        {
            Kind.Int => 11,
            Kind.Long => 20,
            Kind.Bool => 5,
            Kind.Float => 24,
            _ => 32,
        };

        /// <summary>Writes the value read as <paramref name="bits"/>; characters written, or -1 when it does not fit.</summary>
        public int WriteValue(long bits, Span<char> destination)
        {
            switch (Kind)
            {
                case Kind.Int:
                    return ((int)bits).TryFormat(destination, out int written, default, CultureInfo.InvariantCulture) ? written : -1;
                case Kind.Long:
                    return bits.TryFormat(destination, out written, default, CultureInfo.InvariantCulture) ? written : -1;
                case Kind.Bool:
                    return Copy(bits != 0 ? "true" : "false", destination);
                default:
                    return Copy(NumberTextOf(bits), destination);
            }
        }

        // Keyed by bits, not by value: 0 and -0 are written differently, and NaN equals nothing.
        private string NumberTextOf(long bits)
        {
            if (_last is { } last && last.Bits == bits)
            {
                return last.Text;
            }

            string text = Kind == Kind.Float
                ? JsonRecordSerializer.SerializeGeneral(BitConverter.Int32BitsToSingle((int)bits))
                : JsonRecordSerializer.SerializeGeneral(BitConverter.Int64BitsToDouble(bits));
            _last = new NumberText(bits, text);
            return text;
        }

        private static int Copy(string text, Span<char> destination) => text.TryCopyTo(destination) ? text.Length : -1;
    }

    /// <param name="members">What to write, in order.</param>
    /// <param name="read">Copies every member's value, as bits, into the array in member order.</param>
    private sealed class Plan(Member[] members, Action<T, long[]> read)
    {
        [ThreadStatic]
        private static long[]? _values;

        private readonly int _maxLength = 1 + members.Sum(m => m.Prefix.Length + m.MaxValueLength);

        /// <summary>The record's text, or null when a value did not fit in the characters set aside for it.</summary>
        public string? Write(T record)
        {
            var values = _values is { } spare && spare.Length == members.Length ? spare : (_values = new long[members.Length]);
            read(record, values);
            char[]? rented = null;
            Span<char> buffer = _maxLength <= StackLimit
                ? stackalloc char[StackLimit]
                : (rented = ArrayPool<char>.Shared.Rent(_maxLength));
            try
            {
                int at = 0;
                for (int i = 0; i < members.Length; i++)
                {
                    var member = members[i];
                    member.Prefix.CopyTo(buffer[at..]);
                    at += member.Prefix.Length;
                    int written = member.WriteValue(values[i], buffer[at..]);
                    if (written < 0)
                    {
                        return null;
                    }

                    at += written;
                }

                buffer[at++] = '}';
                return new string(buffer[..at]);
            }
            finally
            {
                if (rented is not null)
                {
                    ArrayPool<char>.Shared.Return(rented);
                }
            }
        }

        /// <summary>A plan for a plain object of public numbers and bools written with default rules, or null.</summary>
        public static Plan? TryBuild(JsonSerializerOptions options)
        {
            try
            {
                return Build(options);
            }
            catch (Exception)
            {
                // A type the rules did not foresee is written by the general path, as before.
                return null;
            }
        }

        private static Plan? Build(JsonSerializerOptions options)
        {
            var type = typeof(T);
            if (type == typeof(object) || type.IsInterface || type.IsAbstract
                || options.ReferenceHandler is not null
                || options.DefaultIgnoreCondition != JsonIgnoreCondition.Never
                || options.IgnoreReadOnlyFields || options.IgnoreReadOnlyProperties
                || options.Encoder is not null)
            {
                return null;
            }

            var info = options.GetTypeInfo(type);
            if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count == 0
                || info.PolymorphismOptions is not null || info.NumberHandling is not null
                || info.OnSerializing is not null || info.OnSerialized is not null)
            {
                return null;
            }

            var record = Expression.Parameter(typeof(T), "record");
            var values = Expression.Parameter(typeof(long[]), "values");
            var members = new Member[info.Properties.Count];
            var reads = new Expression[members.Length];
            for (int i = 0; i < members.Length; i++)
            {
                var property = info.Properties[i];
                if (property.Get is null || property.ShouldSerialize is not null || property.CustomConverter is not null
                    || property.NumberHandling is not null || property.IsExtensionData
                    || KindOf(property.PropertyType) is not { } kind
                    || Access(record, property.AttributeProvider) is not { } access)
                {
                    return null;
                }

                string name = JsonEncodedText.Encode(property.Name).ToString();
                members[i] = new Member((i == 0 ? "{\"" : ",\"") + name + "\":", kind);
                reads[i] = Expression.Assign(Expression.ArrayAccess(values, Expression.Constant(i)), AsBits(access, kind));
            }

            var read = Expression.Lambda<Action<T, long[]>>(Expression.Block(reads), record, values).Compile();
            return new Plan(members, read);
        }

        private static Kind? KindOf(Type type) =>
            type == typeof(int) ? Kind.Int
            : type == typeof(long) ? Kind.Long
            : type == typeof(bool) ? Kind.Bool
            : type == typeof(float) ? Kind.Float
            : type == typeof(double) ? Kind.Double
            : null;

        private static MemberExpression? Access(ParameterExpression record, ICustomAttributeProvider? provider) => provider switch
        {
            FieldInfo { IsPublic: true, IsStatic: false } field when !field.IsDefined(typeof(JsonIgnoreAttribute), true) =>
                Expression.Field(record, field),
            PropertyInfo { GetMethod: { IsPublic: true, IsStatic: false } } property when !property.IsDefined(typeof(JsonIgnoreAttribute), true) =>
                Expression.Property(record, property),
            _ => null,
        };

        private static Expression AsBits(Expression value, Kind kind) => kind switch
        {
            Kind.Int => Expression.Convert(value, typeof(long)),
            Kind.Long => value,
            Kind.Bool => Expression.Condition(value, Expression.Constant(1L), Expression.Constant(0L)),
            Kind.Float => Expression.Convert(Expression.Call(typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!, value), typeof(long)),
            _ => Expression.Call(typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!, value),
        };
    }
}
