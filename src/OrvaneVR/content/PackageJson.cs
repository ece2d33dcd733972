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

    /// <returns>Null when the whole text is the JSON null.</returns>
    /// <exception cref="JsonException">It is not JSON, or a value is of the wrong kind for its field.</exception>
    public static T? Read<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        var type = (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));
        return JsonSerializer.Deserialize(utf8.StartsWith(mark) ? utf8[mark.Length..] : utf8, type);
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
