/*
 * Add scatters a number of soft round images over a stretched layer and gives each its own
 * Sparkles component with a random phase, speed and opacity. Start remembers where the dot was
 * placed, and Update then moves it around that point and varies its alpha from the game time.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>Soft dots that drift and twinkle behind a screen, so it never looks still.</summary>
public sealed class Sparkles : Component
{
    public float Phase;
    public float Speed = 1f;
    public float Drift = 18f;
    public float BaseAlpha = 0.5f;

    private Vector2 home;
    private Image? image;

    /// <summary>Adds a layer of sparkles under a parent, placed from a seed so every start looks alike.</summary>
    public static void Add(Transform parent, int count, int seed)
    {
        var layer = UiFactory.Rect("Sparkles", parent);
        layer.Stretch();
        var random = new Random(seed);
        Color[] colors = { Palette.Cream, Palette.Butter, Palette.White, Palette.Blush };
        for (var i = 0; i < count; i++)
        {
            // Each dot takes six values from the seeded generator in a fixed order: size (24 to
            // 83), x, y, phase, speed, opacity. Adding or reordering a draw changes the layout for
            // the same seed.
            var size = 24 + random.Next(60);
            var img = UiFactory.Image("Sparkle", layer, ProceduralTextures.SoftCircle(64, colors[i % colors.Length], 0.35f), Color.White);
            img.RaycastTarget = false;
            img.RectTransform.Place(new((float)random.NextDouble(), (float)random.NextDouble()), default, new(size, size));
            var s = img.SceneObject.AddComponent<Sparkles>();
            s.Phase = (float)(random.NextDouble() * Math.PI * 2);
            s.Speed = 0.4f + (float)random.NextDouble() * 0.8f;
            s.BaseAlpha = 0.35f + (float)random.NextDouble() * 0.4f;
        }
    }

    protected override void Start()
    {
        image = GetComponent<Image>();
        home = ((RectTransform)Transform).AnchoredPosition;
    }

    protected override void Update()
    {
        var t = Time.GameTime * Speed + Phase;
        ((RectTransform)Transform).AnchoredPosition = home + new Vector2(MathF.Sin(t * 0.7f) * Drift, MathF.Sin(t) * Drift);
        // The factor runs from 0.2 to 1, so a BaseAlpha of 0.5 twinkles between 0.1 and 0.5 and
        // never goes fully out.
        if (image is not null) image.Color = image.Color with { A = BaseAlpha * (0.6f + 0.4f * MathF.Sin(t * 1.7f)) };
    }
}
