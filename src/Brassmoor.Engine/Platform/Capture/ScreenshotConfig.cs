using System.Globalization;

namespace Brassmoor.Engine.Platform;

/// <summary>What a capture writes: the sizes it may be written at, and how its file is named.</summary>
public sealed class ScreenshotConfig
{
    /// <summary>On the desktop one size: the window's.</summary>
    public List<ScreenshotResolution> Resolutions = [new()];

    /// <summary>The start of every file name; the product's name unless set.</summary>
    public string? FilePrefix;

    /// <summary>The first active size, the window's filled in; null when none is active.</summary>
    public ScreenshotResolution? GetFirstActiveResolution()
    {
        foreach (var r in Resolutions)
            if (r.Active) return r.Resolve(Screen.Width, Screen.Height);
        return null;
    }

    /// <summary>"Brassmoor_1080x1920_2026-12-24_15-04-05.png": the size and the local time, sortable and safe in any folder.</summary>
    public string GetFileName(ScreenshotResolution resolution, DateTime localTime)
    {
        var prefix = string.IsNullOrWhiteSpace(FilePrefix) ? Application.ProductName : FilePrefix;
        foreach (var c in Path.GetInvalidFileNameChars()) prefix = prefix.Replace(c, '_');
        return string.Create(CultureInfo.InvariantCulture, $"{prefix}_{resolution.Width}x{resolution.Height}_{localTime:yyyy-MM-dd_HH-mm-ss}.png");
    }
}
