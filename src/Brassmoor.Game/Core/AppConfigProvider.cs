using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Core;

/// <summary>
/// Reads the application configuration once, when it is made, so it exists before any ads service.
/// A missing or broken resource is logged and a default record is used: the game goes on without ads ids.
/// </summary>
public sealed class AppConfigProvider : IAppConfigProvider
{
    public const string ResourcePath = "AppConfig/lumora.atelier";

    public AppConfigProvider()
    {
        AppConfig = Load(Resources.Load<TextAsset>(ResourcePath)?.Text);
    }

    public AppConfig AppConfig { get; }

    /// <summary>Reads the configuration once on the calling thread, keeping nothing: start-up warm-up.</summary>
    public static void WarmUp()
    {
        if (Resources.FindFile(ResourcePath, [".json"]) is { } file) Load(File.ReadAllText(file));
    }

    internal static AppConfig Load(string? json)
    {
        if (json is null)
        {
            Debug.LogError($"AppConfig: resource '{ResourcePath}' is missing; using a default configuration");
            return new AppConfig();
        }
        try
        {
            return JsonSerializer.Deserialize(json, AppConfigJson.Default.AppConfig)
                ?? throw new JsonException("the document is null");
        }
        catch (JsonException e)
        {
            Debug.LogError($"AppConfig: resource '{ResourcePath}' is malformed ({e.Message}); using a default configuration");
            return new AppConfig();
        }
    }
}
