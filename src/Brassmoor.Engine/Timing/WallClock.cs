using System.Globalization;

namespace Brassmoor.Engine.Timing;

/// <summary>The local date and time, with the device's culture for formatting and parsing; tests set it.</summary>
public static class WallClock
{
    private static Func<DateTime>? fixedNow;

    public static DateTime Now => fixedNow?.Invoke() ?? DateTime.Now;
    public static DateTime UtcNow => fixedNow is null ? DateTime.UtcNow : fixedNow().ToUniversalTime();
    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static void Set(Func<DateTime>? now) => fixedNow = now;
    public static void Set(DateTime now) => fixedNow = () => now;

    public static string Format(DateTime value) => value.ToString(Culture);

    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.None, out value);
}
