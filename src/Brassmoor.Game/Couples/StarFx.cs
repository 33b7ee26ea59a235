/*
 * Plays star effects that are built in code as templates and copied into the scene on demand.
 * StarFxTemplates makes the templates; vfxController clears the earlier copies, spawns the chosen
 * background and star effect, and hands the level to the copy's starFxController. That component
 * then counts down in Update and switches its stars on one by one. The template arrays start empty
 * and must be filled before a choice can show anything. The Effects tag links one play to the
 * next, as it marks what to clear.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The star effects' showcase: one of five star pictures, one of its effects, a level (how many
/// stars the effect shows) and a background effect, all chosen by the developer scene's buttons.
/// Every change plays the chosen effect again from the start.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class vfxController : Component
#pragma warning restore CS8981
{
    public const string EffectsTag = "Effects";

    public SceneObject[] starFx01Templates = [];
    public SceneObject[] starFx02Templates = [];
    public SceneObject[] starFx03Templates = [];
    public SceneObject[] starFx04Templates = [];
    public SceneObject[] starFx05Templates = [];
    public SceneObject[] bgFxTemplates = [];
    public int currentStarImage;
    public int currentStarFx;
    public int currentLevel = 3;
    public int currentBgFx = 1;

    /// <summary>The star effect playing now, if any.</summary>
    public starFxController? Playing { get; private set; }

    /// <summary>
    /// None of these setters compares with the old value, so choosing the same entry again replays
    /// it.
    /// </summary>
    public void ChangedStarImage(int i) { currentStarImage = i; PlayStarFX(); }
    public void ChangedStarFX(int i) { currentStarFx = i; PlayStarFX(); }
    public void ChangedLevel(int i) { currentLevel = i; PlayStarFX(); }
    public void ChangedBgFx(int i) { currentBgFx = i; PlayStarFX(); }

    /// <summary>
    /// Picture numbers outside 0 to 3 all fall to the fifth set, so only the effect index can be
    /// out of range here.
    /// </summary>
    private SceneObject[] Stars => currentStarImage switch
    {
        0 => starFx01Templates,
        1 => starFx02Templates,
        2 => starFx03Templates,
        3 => starFx04Templates,
        _ => starFx05Templates,
    };

    /// <summary>Clears the effects shown and plays the chosen ones; a choice out of range shows nothing of its kind.</summary>
    public void PlayStarFX()
    {
        // ToList collects the matches before the first is destroyed, so the search is not still
        // running while objects disappear.
        foreach (var old in SceneManager.AllObjects(false).Where(o => o.Tag == EffectsTag).ToList()) DestroyImmediate(old);
        Playing = null;
        // Index 0 means no background and is skipped, although the array holds an empty template
        // there.
        if (currentBgFx != 0 && currentBgFx > 0 && currentBgFx < bgFxTemplates.Length) Spawn(bgFxTemplates[currentBgFx]);
        var stars = Stars;
        if (currentStarFx < 0 || currentStarFx >= stars.Length) return;
        var fx = Spawn(stars[currentStarFx]);
        if (fx.GetComponentInChildren<starFxController>(true) is { } counter)
        {
            // Update reads the level on each step, so it is set before the count restarts.
            counter.ea = currentLevel;
            counter.ResetFx();
            Playing = counter;
        }
    }

    private SceneObject Spawn(SceneObject template)
    {
        var copy = Instantiate(template, Transform);
        // Without this tag the next PlayStarFX would not find the copy, and effects would pile up.
        copy.Tag = EffectsTag;
        copy.SetActive(true);
        return copy;
    }
}

/// <summary>Shows its stars one after another, a delay apart, as many as <see cref="ea"/> says.</summary>
#pragma warning disable CS8981
public sealed class starFxController : Component
#pragma warning restore CS8981
{
    public SceneObject[] starFX = [];
    public int ea = 3;
    public int currentEa;
    public float delay = 0.35f;
    public float currentDelay;
    public bool isEnd;

    /// <summary>
    /// Holds the controller enabled last; disabling that one does not clear it.
    /// </summary>
    public static starFxController? myStarFxController;

    protected override void OnEnable()
    {
        myStarFxController = this;
        ResetFx();
    }

    public void ResetFx()
    {
        foreach (var s in starFX) s?.SetActive(false);
        currentEa = 0;
        isEnd = false;
        // The first star waits a full delay too.
        currentDelay = delay;
    }

    protected override void Update()
    {
        if (isEnd) return;
        currentDelay -= Time.DeltaTime;
        if (currentDelay > 0) return;
        // The smaller of level and array length keeps the index in range. With level 3, three
        // stars and a delay of 0.35, stars appear at about 0.35, 0.7 and 1.05 seconds, and isEnd
        // follows at about 1.4. A level of 0 ends after one delay with no star shown.
        if (currentEa >= Math.Min(ea, starFX.Length))
        {
            isEnd = true;
            // The counter returns to 0 while the stars stay visible, so Shown counts the active
            // objects instead.
            currentEa = 0;
            currentDelay = delay;
            return;
        }
        // An empty slot shows nothing but still uses up its turn and delay.
        starFX[currentEa]?.SetActive(true);
        currentEa++;
        // Time overshot is dropped, so one long frame shows at most one star.
        currentDelay = delay;
    }

    /// <summary>How many stars show now.</summary>
    public int Shown => starFX.Count(s => s is not null && s.ActiveSelf);
}

/// <summary>The showcase's effect templates, made in code: five star pictures, three effects each, and the backgrounds.</summary>
public static class StarFxTemplates
{
    public static readonly string[] StarPictures = ["star-filled.svg", "sparkle.svg", "coin.svg", "medal-2.svg", "gift.svg"];

    /// <summary>Three effects for one star picture: a row of stars popping in, each with a burst; a fountain; a ring.</summary>
    public static SceneObject[] ForPicture(int picture) =>
        [Effect(picture, "Row", 0), Effect(picture, "Fountain", 1), Effect(picture, "Ring", 2)];

    private static SceneObject Effect(int picture, string kind, int shape)
    {
        var root = SceneObject.CreateTemplate($"StarFx{picture}_{kind}");
        // The remainder wraps picture numbers past the end, so 5 gives the first picture again; a
        // negative number would fail.
        var sprite = UiKit.Picture(StarPictures[picture % StarPictures.Length], 256);
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var star = SceneObject.Create("Star" + i, root.Transform);
            // The row puts its stars at x -2.4, 0 and 2.4 with the middle one raised. The fountain
            // climbs through y -1, 0.4 and 1.8. The ring uses radius 2 at 90, 210 and 330 degrees,
            // so its first star is at the top.
            star.Transform.LocalPosition = shape switch
            {
                0 => new Vector3((i - 1) * 2.4f, i == 1 ? 0.6f : 0, 0),
                1 => new Vector3((i - 1) * 1.2f, i * 1.4f - 1, 0),
                _ => new Vector3(MathF.Cos(i * MathF.Tau / 3 + MathF.PI / 2) * 2f, MathF.Sin(i * MathF.Tau / 3 + MathF.PI / 2) * 2f, 0),
            };
            star.Transform.LocalScale = new Vector3(i == 1 ? 0.5f : 0.38f);
            var r = star.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = 10;
            star.AddComponent<PopIn>().From = 0.1f;
            var burst = star.AddComponent<ParticleSystem>();
            burst.Sprite = UiKit.Picture("sparkle.svg", 64);
            burst.Looping = false;
            burst.EmissionRate = 0;
            burst.Bursts = [new ParticleBurst(0, 16)];
            burst.Duration = 0.8f;
            burst.StartLifetime = new Vector2(0.4f, 0.8f);
            burst.StartSpeed = shape == 1 ? new Vector2(3f, 5f) : new Vector2(1.5f, 3f);
            burst.ConeAngle = shape == 1 ? 40 : 360;
            burst.Gravity = shape == 1 ? new Vector2(0, -6) : Vector2.Zero;
            burst.StartSize = new Vector2(0.3f, 0.6f);
            burst.ColorOverLife = new Gradient((0f, Color.White), (0.6f, Palette.Butter), (1f, Palette.Butter with { A = 0f }));
            burst.SortingOrder = 11;
            // Stars start hidden, as starFxController is what reveals them in array order.
            star.SetActive(false);
            stars[i] = star;
        }
        root.AddComponent<starFxController>().starFX = stars;
        return root;
    }

    /// <summary>Background effects: none, soft drifting sparkles, falling confetti.</summary>
    public static SceneObject[] Backgrounds()
    {
        // The empty template holds index 0, so the sparkles sit at 1 and the confetti at 2,
        // matching currentBgFx.
        var none = SceneObject.CreateTemplate("BgFx0");
        return [none, Background("BgFx1_Sparkles", Palette.Cream, new Vector2(0, 0.6f), 6), Background("BgFx2_Confetti", Palette.Coral, new Vector2(0, -2.5f), 14)];
    }

    private static SceneObject Background(string name, Color colour, Vector2 gravity, float rate)
    {
        var root = SceneObject.CreateTemplate(name);
        // Falling particles start above the centre and rising ones below it: gravity -2.5 gives y
        // 6, gravity 0.6 gives y -6.
        root.Transform.LocalPosition = new Vector3(0, gravity.Y < 0 ? 6 : -6, 0);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Sprite = UiKit.Picture("sparkle.svg", 64);
        ps.EmissionRate = rate;
        ps.Looping = true;
        ps.StartLifetime = new Vector2(3, 5);
        ps.StartSpeed = new Vector2(0.2f, 0.8f);
        ps.ConeAngle = 360;
        ps.Gravity = gravity;
        ps.StartSize = new Vector2(0.2f, 0.5f);
        ps.StartColor = colour;
        // Particles fade in over the first fifth of their life and out over the rest, keeping
        // their hue as only alpha changes.
        ps.ColorOverLife = new Gradient((0f, colour with { A = 0f }), (0.2f, colour), (1f, colour with { A = 0f }));
        // Order 1 keeps the background behind the stars at 10 and their bursts at 11.
        ps.SortingOrder = 1;
        return root;
    }
}
