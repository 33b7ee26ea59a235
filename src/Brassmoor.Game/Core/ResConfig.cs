/*
 * Fills Cfg when Load is called; until then, and after a missing or malformed resource, which is
 * logged rather than thrown, the list is empty.
 */
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Core;

/// <summary>The shipped list of resource names, read from the text resource "resConfig" (a JSON array of strings).</summary>
public sealed class ResConfig : IResConfig
{
    public const string ResourcePath = "resConfig";

    /// <summary>
    /// Load assigns a new list rather than refilling this one, so a reference taken earlier keeps
    /// the old names.
    /// </summary>
    public List<string> Cfg { get; private set; } = new();

    public void Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath)?.Text;
        if (text is null)
        {
            Debug.LogError($"ResConfig: resource '{ResourcePath}' is missing");
            Cfg = new List<string>();
            return;
        }
        try
        {
            // A resource holding just the JSON literal null deserializes to null without throwing;
            // the fallback keeps Cfg non-null.
            Cfg = JsonSerializer.Deserialize(text, StartJson.Default.ListString) ?? new List<string>();
        }
        catch (JsonException e)
        {
            Debug.LogError($"ResConfig: resource '{ResourcePath}' is malformed: {e.Message}");
            Cfg = new List<string>();
        }
    }
}
