using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Models;

internal static class Extensions
{
    /// <summary>Refuses a tileset or a glTF that cannot be shown without an extension that we lack.</summary>
    public static void Require(JsonElement document, string[] known)
    {
        IEnumerable<string> required = document.At("extensionsRequired").Items.Select(name => name.Text);
        if (required.Except(known).FirstOrDefault() is { } lacking)
            throw Failures.Unsupported($"The extension {lacking}, which a 3D tile requires,");
    }
}
