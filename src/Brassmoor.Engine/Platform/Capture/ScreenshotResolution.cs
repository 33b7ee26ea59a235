namespace Brassmoor.Engine.Platform;

/// <summary>One size a capture is written at. 0 × 0 is the window's own size at the moment of the capture.</summary>
public sealed class ScreenshotResolution
{
    public string Name = "Window";
    public bool Active = true;
    public int Width;
    public int Height;

    public bool FollowsWindow => Width <= 0 || Height <= 0;

    /// <summary>This resolution with the window's size filled in.</summary>
    public ScreenshotResolution Resolve(int windowWidth, int windowHeight) =>
        FollowsWindow ? new ScreenshotResolution { Name = Name, Active = Active, Width = windowWidth, Height = windowHeight } : this;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
