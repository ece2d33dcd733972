using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrvaneVR.Content;

internal static partial class PackageJson
{
    /// <summary>How a fault found by the readers here begins, after the key that it is about.</summary>
    private const string ShouldHold = "should hold";

    /// <summary>A double holds every whole number of so many digits exactly.</summary>
    private const int ExactDigits = 15;

    private static double Number(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Null => 0,
        JsonTokenType.Number when ShortDecimal(reader.ValueSpan) is { } number => number,
        _ => Math.Clamp(reader.GetDouble(), double.MinValue, double.MaxValue),
    };

    /// <summary>
    /// Reads a number such as -58.223, of which a package has a million, faster than the general parser and with the
    /// same result: both sides of the one division are exact.
    /// </summary>
    /// <returns>Null for a long number, or one with an exponent.</returns>
    private static double? ShortDecimal(ReadOnlySpan<byte> text)
    {
        if (text.Length > ExactDigits)
            return null;

        (long digits, long divisor, int sign) = (0, 0, 1);
        foreach (byte character in text)
        {
            if (char.IsAsciiDigit((char)character))
                (digits, divisor) = (digits * 10 + character - '0', divisor * 10);
            else if (character == '.')
                divisor = 1;
            else if (character == '-')
                sign = -1;
            else
                return null;
        }

        return sign * (double)digits / Math.Max(1, divisor);
    }

    private abstract class ValueReader<T> : JsonConverter<T>
    {
        public sealed override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Packages are only read.");
    }

    private sealed class DoubleReader : ValueReader<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            Number(ref reader);
    }

    private sealed class FloatReader : ValueReader<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            (float)Math.Clamp(Number(ref reader), float.MinValue, float.MaxValue);
    }

    /// <summary>Many tools write a whole number as 3.0. The cast drops a fraction and stops at the limits.</summary>
    private sealed class IntReader : ValueReader<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            (int)Number(ref reader);
    }

    private sealed class FlagReader : ValueReader<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options) =>
            reader.TokenType != JsonTokenType.Null && reader.GetBoolean();
    }

    /// <summary>Lists of coordinates are most of a package. Each costs one array of its own size and no more.</summary>
    private sealed class NumbersReader : ValueReader<double[]>
    {
        [ThreadStatic]
        private static List<double>? _scratch;

        /// <summary>Empty, for one list at a time.</summary>
        public static List<double> Scratch
        {
            get
            {
                List<double> numbers = _scratch ??= [];
                numbers.Clear();
                return numbers;
            }
        }

        public override double[] Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException();

            List<double> numbers = Scratch;

            // A null reads as 0 here: dropping it would turn every later longitude into a latitude.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                Expect(reader.TokenType);
                numbers.Add(Number(ref reader));
            }

            return [.. numbers];
        }

        /// <summary>A list or an object among the numbers, which the author is told of in words.</summary>
        public static void Expect(JsonTokenType token)
        {
            if (token is not (JsonTokenType.Number or JsonTokenType.Null))
                throw new JsonException($"{ShouldHold} numbers alone");
        }
    }
}
