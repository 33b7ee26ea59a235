using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into. The backend keeps the pixels (on the GPU in the
/// window, in memory headless); reading back gives RGBA8, top row first, straight alpha.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a size");
        Width = width;
        Height = height;
    }

    public override string Name { get; set; } = "RenderTexture";
    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's own handle for the target.</summary>
    public object? Native { get; set; }

    /// <summary>The last picture drawn into it, RGBA8 top row first, or null before the first.</summary>
    public byte[]? ReadPixels() => IsDestroyed ? null : Graphics.Renderer?.ReadTarget(this);

    /// <summary>Writes the picture as a PNG (to a temporary name, then moved into place); false when there is none.</summary>
    public bool SaveToPng(string path)
    {
        var pixels = ReadPixels();
        if (pixels is null) return false;
        PngFile.Write(path, pixels, Width, Height);
        return true;
    }

    /// <summary>A texture holding a copy of the picture, to draw as a sprite.</summary>
    public Texture? ToTexture()
    {
        var pixels = ReadPixels();
        return pixels is null ? null : new Texture(Width, Height, pixels) { Name = Name };
    }

    /// <summary>Frees the backend's target.</summary>
    public void Release()
    {
        Graphics.Renderer?.ReleaseTarget(this);
        Native = null;
        isDestroyed = true;
    }

    internal override void OnDestroyAsset() => Release();
}
