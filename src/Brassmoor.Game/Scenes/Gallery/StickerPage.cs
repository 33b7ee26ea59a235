/*
 * Sets up a sticker with a pull handle in world space, and a canvas page that holds only the hint.
 * Build returns both halves because the page hangs under the canvas and the world root does not,
 * so the caller has to show and hide them together. StickerBody and StickerHandle both work with
 * the camera passed in.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Composition;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>A sticker in the world with a corner handle that scales, turns and mirrors it.</summary>
internal static class StickerPage
{
    private const string Hint = "Pull the round handle!";

    public static (RectTransform Page, SceneObject World) Build(Transform canvas, Camera camera)
    {
        var world = new SceneObject("WorldSticker");
        GalleryKit.WorldBackdrop(world.Transform, Palette.Mint, Palette.Sky);

        // The shout cloud is 400 × 300 picture units: 4 × 3 world units.
        var sticker = GalleryKit.WorldSprite("Sticker", world.Transform, "Art/UI/speech-cloud-shout.svg", new Vector3(0, -0.8f, 0), 0, 1024);
        // The picture is 4 × 3 units, so a rim 0.2 wide on each side lies outside the collider.
        sticker.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(3.6f, 2.6f);
        sticker.SceneObject.AddComponent<StickerBody>().Camera = camera;
        var heart = GalleryKit.WorldSprite("Star", sticker.Transform, "Art/UI/star-filled.svg", new Vector3(0, 0.1f, 0), 1, 512);
        heart.Transform.LocalScale = new Vector3(1.2f);

        // A sibling of the sticker, not a child, so it does not inherit the sticker's scale, turn
        // or mirroring.
        var handle = GalleryKit.WorldSprite("StickerHandle", world.Transform, "Art/UI/button-round.svg", Vector3.Zero, 5, 256);
        handle.Transform.LocalScale = new Vector3(0.9f);
        handle.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var arrow = GalleryKit.WorldSprite("Arrow", handle.Transform, "Art/UI/arrow-right.svg", new Vector3(0, 0.03f, 0), 6, 256);
        arrow.Transform.LocalScale = new Vector3(0.6f);
        // A quarter of π is 45 degrees, which turns the right-pointing arrow up and to the right,
        // towards the corner the handle sits at.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var grip = handle.SceneObject.AddComponent<StickerHandle>();
        grip.Sticker = sticker;
        grip.Camera = camera;
        grip.Corner = new Vector2(1.45f, 1.05f);
        // Called last, once Sticker, Camera and Corner are set; until then the handle is at the
        // origin where it was created.
        grip.Follow();

        var page = UiFactory.Rect("PageSticker", canvas).Stretch();
        var hint = UiFactory.Label("StickerHint", page, Hint, 64, Palette.White, TextStyle.Bold);
        hint.OutlineColor = Palette.Ink;
        hint.OutlineDistance = 3;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 90));
        return (page, world);
    }
}
