using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace OrvaneVR.Content;

/// <summary>
/// Reads JSON into records, on any thread. A null counts as a missing key and is dropped from a list, and every
/// number comes out finite, so that no reader of a record has to check for either.
/// </summary>
internal static partial class PackageJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = Records.Default.WithAddedModifier(IgnoreNulls),
        Converters = { new DoubleReader(), new FloatReader(), new IntReader(), new FlagReader(), new NumbersReader() },
    };

    /// <summary>The fields of a layer's records that hold a longitude or a latitude on their own.</summary>
    private static readonly string[] _positions = ["lon", "lat", "lon0", "lat0", "lon1", "lat1"];

    /// <summary>
    /// For the layers, which are drawn where their coordinates say. A place off the Earth would be drawn as a line
    /// across it, or nowhere, so the layer is refused.
    /// </summary>
    private static readonly JsonSerializerOptions _layerOptions = new(_options)
    {
        TypeInfoResolver = Records.Default.WithAddedModifier(IgnoreNulls).WithAddedModifier(OnTheEarth),
    };

    /// <returns>Null when the whole text is the JSON null.</returns>
    /// <exception cref="JsonException">It is not JSON, or a value is of the wrong kind for its field.</exception>
    public static T? Read<T>(ReadOnlySpan<byte> utf8) where T : class => Read<T>(utf8, _options);

    /// <inheritdoc cref="Read{T}(ReadOnlySpan{byte})"/>
    /// <exception cref="JsonException">Also: a longitude or a latitude is off the Earth.</exception>
    public static T? ReadLayer<T>(ReadOnlySpan<byte> utf8) where T : class => Read<T>(utf8, _layerOptions);

    /// <summary>What is wrong with a text, and where, in words few enough to show. No full stop ends them.</summary>
    public static string Describe(Exception failure)
    {
        string words = failure.Message;
        if (failure is not JsonException { LineNumber: { } line })
            return words.TrimEnd('.');

        // The reader's own words end with a path into the records, which tells the user nothing.
        int path = words.IndexOf(" Path: ", StringComparison.Ordinal);
        return $"line {line + 1}: {(path < 0 ? words : words[..path]).TrimEnd('.')}";
    }

    public static T? ReadOrNull<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        try
        {
            return Read<T>(utf8);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static T? Read<T>(ReadOnlySpan<byte> utf8, JsonSerializerOptions options) where T : class
    {
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        var type = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        return JsonSerializer.Deserialize(utf8.StartsWith(mark) ? utf8[mark.Length..] : utf8, type);
    }

    private static void OnTheEarth(JsonTypeInfo record)
    {
        foreach (JsonPropertyInfo field in record.Properties)
        {
            if (field.Set is not { } set)
                continue;

            if (field.PropertyType == typeof(double) && _positions.Contains(field.Name))
            {
                bool isLatitude = field.Name.StartsWith("lat", StringComparison.Ordinal);
                field.Set = (owner, value) => set(owner, Checked((double)value!, isLatitude));
            }
            else if (field.PropertyType == typeof(double[]) && field.Name is "lonlat" or "bbox")
            {
                field.Set = (owner, value) =>
                {
                    // Longitudes and latitudes by turns, as in a box.
                    if (value is double[] pairs)
                    {
                        for (int i = 0; i < pairs.Length; i++)
                            Checked(pairs[i], isLatitude: i % 2 == 1);
                    }

                    set(owner, value);
                };
            }
        }
    }

    /// <summary>Every number that is read is finite, so one that stood for infinity is out of range here.</summary>
    private static double Checked(double degrees, bool isLatitude)
    {
        return Math.Abs(degrees) <= (isLatitude ? 90 : 180)
            ? degrees
            : throw new JsonException($"a {(isLatitude ? "latitude" : "longitude")} of {degrees:G6} is off the Earth");
    }

    private static void IgnoreNulls(JsonTypeInfo record)
    {
        foreach (JsonPropertyInfo field in record.Properties)
        {
            if (field.PropertyType.IsValueType || field.Set is not { } set)
                continue;

            field.Set = (owner, value) =>
            {
                if (value is not null)
                    set(owner, value is object?[] list ? WithoutNulls(list) : value);
            };
        }
    }

    private static Array WithoutNulls(object?[] list)
    {
        if (Array.IndexOf(list, null) < 0)
            return list;

        object?[] entries = Array.FindAll(list, entry => entry is not null);
        var typed = Array.CreateInstanceFromArrayType(list.GetType(), entries.Length);
        entries.CopyTo(typed, 0);
        return typed;
    }

    [JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(PkgManifest))]
    [JsonSerializable(typeof(PkgDeck))]
    [JsonSerializable(typeof(PkgSlides))]
    [JsonSerializable(typeof(PkgRefs))]
    [JsonSerializable(typeof(PkgComputeLayer))]
    [JsonSerializable(typeof(PkgTeleLayer))]
    [JsonSerializable(typeof(PkgSites))]
    [JsonSerializable(typeof(PkgBorders))]
    [JsonSerializable(typeof(PkgRegions))]
    [JsonSerializable(typeof(PkgFlows))]
    [JsonSerializable(typeof(PkgFootprints))]
    [JsonSerializable(typeof(PkgLandLines))]
    [JsonSerializable(typeof(PkgNations))]
    [JsonSerializable(typeof(PkgMedia))]
    [JsonSerializable(typeof(LocalConfig))]
    [JsonSerializable(typeof(ContentUpdate.Latest))]
    [JsonSerializable(typeof(ContentUpdate.Head))]
    private sealed partial class Records : JsonSerializerContext;
}
