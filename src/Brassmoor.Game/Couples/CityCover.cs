using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Couples;

/// <summary>
/// Keeps the city's picture covering the whole window in the resting view, whatever the window's
/// shape: a wide window shows more of the city instead of the bare sky beside it. It grows the city
/// about the point the couple stands on, so the couple keeps its feet on the same ground.
/// </summary>
public sealed class CityCover : Component
{
    public Camera? Camera;
    public Vector3 ViewCentre;
    public float ViewSize = 5f;
    /// <summary>The world point that stays put as the city grows (where the couple stands).</summary>
    public Vector2 Ground = new(0, -3.3f);

    private Vector3 baseScale;
    private Vector3 basePosition;
    private bool measured;

    protected override void LateUpdate()
    {
        if (Camera is null || GetComponent<SpriteRenderer>() is not { Sprite: not null } sr || Screen.Width <= 0) return;
        if (!measured)
        {
            baseScale = Transform.LocalScale;
            basePosition = Transform.Position;
            measured = true;
        }
        // The window's corners in the world at the resting view.
        var k = Camera.PixelsPerUnit * Camera.OrthographicSize / MathF.Max(1e-3f, ViewSize);
        var c = Camera.WorldToScreenPoint(Camera.Transform.Position);
        float left = ViewCentre.X - c.X / k, right = ViewCentre.X + (Screen.Width - c.X) / k;
        float top = ViewCentre.Y + c.Y / k, bottom = ViewCentre.Y - (Screen.Height - c.Y) / k;

        // The picture at its first scale, and the factor r that makes it reach every edge.
        var size = sr.Sprite!.WorldSize * new Vector2(baseScale.X, baseScale.Y);
        var centre = new Vector2(basePosition.X, basePosition.Y);
        float r = 1f;
        r = MathF.Max(r, Need(left - Ground.X, centre.X - Ground.X - size.X / 2));
        r = MathF.Max(r, Need(right - Ground.X, centre.X - Ground.X + size.X / 2));
        r = MathF.Max(r, Need(bottom - Ground.Y, centre.Y - Ground.Y - size.Y / 2));
        r = MathF.Max(r, Need(top - Ground.Y, centre.Y - Ground.Y + size.Y / 2));
        var scale = new Vector3(baseScale.X * r, baseScale.Y * r, baseScale.Z);
        var position = new Vector3(Ground + (centre - Ground) * r, basePosition.Z);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.Position != position) Transform.Position = position;
    }

    /// <summary>The factor that moves an edge at <paramref name="edge"/> (from the ground point) out to <paramref name="wanted"/>.</summary>
    private static float Need(float wanted, float edge) =>
        MathF.Abs(edge) < 1e-4f || MathF.Sign(wanted) != MathF.Sign(edge) ? 1f : wanted / edge;
}
