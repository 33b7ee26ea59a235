/*
 * Builds two roots, a UI page under the canvas and a separate world object with the glow and
 * sparkles, and returns them as a pair because neither holds the other. One local function, Press,
 * runs the whole show for both the chest picture and the button below it. Two flags captured by
 * its closures, isOpen and busy, hold the state. A tween sequence takes the chest from shake to
 * open to ready again.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The wallet's chest and display, as the rating uses them: a tap shakes the chest, it bursts open with
/// sparkles in the world behind it, pays its gold into the wallet at once and sends its coins flying to
/// the gold display, which counts them in. Tapped again when open, it closes.
/// </summary>
internal static class ChestPage
{
    private const string Hint = "Tap the chest!", OpenLabel = "Open it";
    public const int Gold = 60;

    public static (RectTransform Page, SceneObject World) Build(Transform canvas, Camera camera)
    {
        var world = new SceneObject("WorldChest");
        GalleryKit.WorldBackdrop(world.Transform, Palette.Butter, Palette.Coral);
        var glow = SceneObject.Create("Glow", world.Transform).AddComponent<SpriteRenderer>();
        glow.Sprite = ProceduralTextures.SoftCircle(256, Palette.Cream, 0.2f);
        // Drawn above the backdrop, which sorts at -100, and below the sparkles at 10.
        glow.SortingOrder = -10;
        glow.Color = Color.White.WithAlpha(0.8f);
        glow.Transform.LocalPosition = new Vector3(0, -1.4f, 0);
        // Dividing by the sprite's own width makes the glow 7 world units wide whatever its
        // texture size: a sprite 3.5 units wide would get a scale of 2 on each axis.
        glow.Transform.LocalScale = new Vector3(7f / glow.Sprite.WorldSize.X);

        var sparkles = SceneObject.Create("Sparkles", world.Transform).AddComponent<ParticleSystem>();
        sparkles.Sprite = ProceduralTextures.SoftCircle(64, Color.White);
        // With no play on awake, no loop and a zero emission rate, the system stays still until
        // Press calls Emit.
        sparkles.PlayOnAwake = false;
        sparkles.Looping = false;
        sparkles.EmissionRate = 0;
        sparkles.StartLifetime = new Vector2(0.6f, 1.3f);
        sparkles.StartSpeed = new Vector2(3f, 7f);
        sparkles.StartSize = new Vector2(0.15f, 0.4f);
        sparkles.ConeAngle = 70;
        sparkles.Gravity = new Vector2(0, -6f);
        sparkles.ColorOverLife = new Gradient((0f, Palette.Butter), (0.5f, Palette.Blush), (1f, Palette.White.WithAlpha(0)));
        sparkles.SortingOrder = 10;
        // World space keeps sparkles already in the air where they are when the system is moved to
        // the chest for the next burst.
        sparkles.SimulationSpace = ParticleSimulationSpace.World;

        var page = UiFactory.Rect("PageChest", canvas).Stretch();
        var gold = Widget.Create<TextGoldCounter>("GalleryChestGold", page);
        gold.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(380, TextGoldCounter.Height * 1.3f));

        var hint = UiFactory.Label("ChestHint", page, Hint, 64, Palette.White, TextStyle.Bold);
        hint.OutlineColor = Palette.Ink;
        hint.OutlineDistance = 3;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(900, 90));

        var closed = GalleryKit.Kit("chest-closed.svg", 256);
        var open = GalleryKit.Kit("chest-open.svg", 256);
        var chest = UiFactory.Image("Chest", page, closed, Color.White);
        chest.PreserveAspect = true;
        chest.RectTransform.Place(new Vector2(0.5f, 0.42f), default, new Vector2(520, 520));
        var coins = chest.SceneObject.AddComponent<CoinsFromChestToPoint>();
        // The coins need the display's coin as their landing point, so the gold display has to be
        // created before this.
        coins.magnitudePoint = gold.Coin.RectTransform;

        var isOpen = false;
        var busy = false;
        void Press()
        {
            // Drops taps while the sequence runs, about 0.7 + 2.1 = 2.8 seconds, so one opening
            // cannot pay twice.
            if (busy) return;
            // Closing is immediate: it swaps the picture, pays nothing and leaves busy alone, so
            // the next tap can open the chest at once.
            if (isOpen)
            {
                isOpen = false;
                chest.Sprite = closed;
                Debug.Log("gallery: chest closed");
                return;
            }
            busy = true;
            Debug.Log("gallery: chest shakes");
            Tweens.Sequence()
                .Then(chest.Transform.ShakeRotation(0.7f, 14f, vibrato: 18))
                .AppendCallback(() =>
                {
                    isOpen = true;
                    // Sets the chest upright whatever angle the shake ended on.
                    chest.Transform.LocalRotation = Quaternion.Identity;
                    chest.Sprite = open;
                    // The chest lives in canvas space and the sparkles in world space, so the
                    // chest's centre goes to screen pixels first and then through the camera.
                    // Without a canvas the screen point falls back to zero.
                    var at = Canvas.Of(chest.SceneObject) is { } c ? c.ScreenRectOf(chest.RectTransform).Center : Vector2.Zero;
                    sparkles.Transform.Position = new Vector3(camera.ScreenToWorldPlane(at), 0);
                    sparkles.Emit(60);
                    Debug.Log("gallery: chest opened");
                    coins.GiveCoins(Gold);
                })
                .Delay(2.1f)
                .AppendCallback(() =>
                {
                    // Taps are accepted again only after the delay that follows the payout, which
                    // gives the coins time to land before the shown total is logged.
                    busy = false;
                    Debug.Log("gallery: coins counted to " + gold.Shown);
                })
                .SetTarget(chest.SceneObject);
        }
        var tap = chest.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = chest;
        tap.OnClick.AddListener(Press);

        var button = UiFactory.PillButton("BtnOpenChest", page, OpenLabel, Palette.Rose, Press, 52, green: true);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(520, 150));
        return (page, world);
    }
}
