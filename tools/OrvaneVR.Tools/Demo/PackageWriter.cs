/*
 * Serializes the parts of a package to JSON files, and the manifest after them, because it holds
 * the size and hash of the files found in the folder. WriteManifest also works alone on a folder
 * that is already filled. One set of JSON options, in a compact and an indented form, decides for
 * both which fields are left out.
 */
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>Writes records as a package folder. The tests write their packages with it too.</summary>
internal static class PackageWriter
{
    private const string ManifestFile = "manifest.json";

    /// <summary>
    /// The fixed newline gives indented files the same bytes, and so the same hashes, on every
    /// system. The encoder leaves letters such as é as they are.
    /// </summary>
    private static readonly JsonSerializerOptions _compact = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { LeaveOutDefaults } },
    };

    private static readonly JsonSerializerOptions _readable = new(_compact) { WriteIndented = true };

    /// <summary>A null layer gets no file. The manifest also lists what the folder held before: pictures.</summary>
    public static void Write(OrvanePackage package, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "layers"));
        Save("deck", package.deck, _readable);
        Save("slides", new PkgSlides { slides = package.slides }, _readable);
        Save("refs", new PkgRefs { refs = package.refs }, _readable);
        Save("layers/compute", package.compute, _compact);
        Save("layers/telecables", package.tele, _compact);
        Save("layers/sites", package.sites, _compact);
        Save("layers/borders", package.borders, _compact);
        Save("layers/regions", package.regions, _compact);
        Save("layers/flows", package.flows, _compact);
        Save("layers/footprints", package.footprints, _compact);
        Save("layers/landlines", package.land, _compact);
        Save("layers/nations", package.nations, _compact);
        Save("layers/media", package.media, _compact);
        WriteManifest(package.manifest ?? new PkgManifest(), folder);

        // As the parameter is an object, the serializer goes by the record's type at run time.
        void Save(string name, object? record, JsonSerializerOptions layout)
        {
            if (record is not null)
                File.WriteAllText(Path.Combine(folder, name + ".json"), JsonSerializer.Serialize(record, layout));
        }
    }

    /// <summary>Writes the manifest with the list of the folder's files as they are now.</summary>
    public static void WriteManifest(PkgManifest manifest, string folder)
    {
        JsonNode root = JsonSerializer.SerializeToNode(manifest, _compact)!;
        root["files"] = FileList(folder);
        File.WriteAllText(Path.Combine(folder, ManifestFile), root.ToJsonString(_readable));
    }

    private static JsonObject FileList(string folder)
    {
        JsonObject list = [];
        // Sorted, because the file system promises no order.
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order())
        {
            byte[] content = File.ReadAllBytes(file);
            list[Path.GetRelativePath(folder, file).Replace('\\', '/')] = new JsonObject
            {
                ["bytes"] = content.Length,
                ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(content)),
            };
        }

        // A manifest cannot contain its own hash, so one left by an earlier run is taken off the
        // list.
        list.Remove(ManifestFile);
        return list;
    }

    private static void LeaveOutDefaults(JsonTypeInfo record)
    {
        // A file without its list of slides is an error; one with an empty list is not.
        if (record.Type == typeof(PkgSlides))
            return;

        // Only fields are dropped, not elements of arrays: a longitude of 0 within a lonlat list
        // stays, while a lon field of 0 vanishes. Readers must take a missing field as its
        // default.
        foreach (JsonPropertyInfo field in record.Properties)
            field.ShouldSerialize = (_, value) => !IsDefault(value);
    }

    /// <summary>
    /// Constants match a boxed value only in their own type, so a long or an enum of zero would
    /// still be written.
    /// </summary>
    private static bool IsDefault(object? value) =>
        value is null or "" or false or 0 or 0f or 0d or Array { Length: 0 };
}
