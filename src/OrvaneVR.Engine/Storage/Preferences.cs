/*
 * Keeps settings as strings in a dictionary that the constructor fills from a JSON file. Getters
 * and setters touch only that dictionary, so a change reaches the disk when Save is called, which
 * rewrites the whole file. File system refusals are logged in both directions; other exceptions
 * pass through, apart from malformed JSON on reading.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrvaneVR.Engine.Storage;

/// <summary>Small values that outlast the run. Trouble with their file costs a warning, never the run.</summary>
public sealed partial class Preferences(string path, Log log)
{
    /// <summary>Far more than the few small values that the program keeps.</summary>
    private const int Limit = 1 << 20;

    private readonly Dictionary<string, string> _values = Read(path, log);

    /// <summary>
    /// The fallback also covers a stored text that is no integer: after Set(key, "high"),
    /// GetInt(key, 3) gives 3.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        int.TryParse(_values.GetValueOrDefault(key), out int value) ? value : fallback;

    public string GetString(string key) => _values.GetValueOrDefault(key) ?? "";

    public void Set(string key, int value) => _values[key] = value.ToString();

    public void Set(string key, string value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);

    public void Save()
    {
        try
        {
            SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(_values, Json.Default.DictionaryStringString));
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            log.Warning($"The preferences could not be saved: {failure.Message}");
        }
    }

    private static Dictionary<string, string> Read(string path, Log log)
    {
        try
        {
            // A missing file is a normal start and logs nothing. The JSON literal null
            // deserializes to null, hence the second empty dictionary.
            return File.Exists(path)
                ? JsonSerializer.Deserialize(SafeFile.ReadSmall(path, Limit), Json.Default.DictionaryStringString) ?? []
                : [];
        }
        catch (Exception failure) when (failure is JsonException || SafeFile.IsRefusal(failure))
        {
            log.Warning($"The preferences in {path} could not be read, so the defaults apply: {failure.Message}");
            // A file over the limit ends here too, as UnfitFileException is an IOException.
            return [];
        }
    }

    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Dictionary<string, string>))]
    private sealed partial class Json : JsonSerializerContext;
}
