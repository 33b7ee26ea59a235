using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Platform;

/// <summary>The window's drawing area in pixels, its density and safe area.</summary>
public static class Screen
{
    private static float dpi = 96f;

    public static int Width { get; private set; } = 540;
    public static int Height { get; private set; } = 960;

    /// <summary>The monitor's density, else 96; never 0.</summary>
    public static float Dpi
    {
        get => dpi;
        private set => dpi = value > 0 ? value : 96f;
    }

    private static Rect? safeArea;

    /// <summary>The part of the screen clear of notches and insets, in pixels (origin top-left);
    /// the whole screen unless the platform (or a test) narrows it.</summary>
    public static Rect SafeArea => safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Narrows the safe area; none gives the whole screen again.</summary>
    public static void SetSafeArea(Rect? area) => safeArea = area;
    public static bool FullScreen { get; set; }

    /// <summary>Raised when the size changes (the window was resized).</summary>
    public static event Action? Resized;

    public static void Set(int width, int height, float monitorDpi = 96f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Dpi = monitorDpi;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
