/*
 * Stacks the town's picture layers in world space, sets endless tweens on the ones above the base,
 * and adds a canvas page with a hint. Build returns page and world root separately because they
 * live in different trees and have to be switched together. Dragging is left to PanningCamera on
 * the base layer, which works with the camera passed in.
 */
using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>The seaside town, wider than the screen, dragged sideways; clouds drift, the boat rocks, the lighthouse glows.</summary>
internal static class TownPage
{
    private const string City = "Art/Cities/City0/";
    private const string Hint = "Drag the town sideways";

    public static (RectTransform Page, SceneObject World) Build(Transform canvas, Camera camera)
    {
        var world = new SceneObject("WorldTown");
        // Every layer shares the 2400 × 1920 frame of the base: 24 × 19.2 world units, the view's height.
        var town = GalleryKit.WorldSprite("Town", world.Transform, City + "base.svg", Vector3.Zero, 0, 2400);
        // Covers the base's whole frame, so a drag can start anywhere on the town.
        town.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(24f, 19.2f);
        var pan = town.SceneObject.AddComponent<PanningCamera>();
        pan.Camera = camera;

        var clouds = GalleryKit.WorldSprite("Clouds", world.Transform, City + "clouds.svg", Vector3.Zero, 1, 2400);
        // A loop count of -1 never ends and Yoyo plays every other run backwards: 9 seconds out to
        // 1.6 and 9 back, 18 for a full cycle. The layers below use other lengths, so they don't
        // move in step.
        clouds.Transform.LocalMoveXTo(1.6f, 9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var gulls = GalleryKit.WorldSprite("Gulls", world.Transform, City + "gulls.svg", Vector3.Zero, 2, 2400);
        gulls.Transform.LocalMoveXTo(-1.2f, 6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var boat = GalleryKit.WorldSprite("Boat", world.Transform, City + "boat.svg", Vector3.Zero, 3, 2400);
        boat.Transform.LocalMoveYTo(0.12f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var light = GalleryKit.WorldSprite("LighthouseLight", world.Transform, City + "lighthouse-light.svg", Vector3.Zero, 4, 2400);
        // Swings between the starting alpha and 0.25, so the light dims without going out.
        light.FadeTo(0.25f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var page = UiFactory.Rect("PageTown", canvas).Stretch();
        var hint = UiFactory.Label("TownHint", page, Hint, 56, Palette.White, TextStyle.Bold);
        hint.OutlineColor = Palette.Ink;
        hint.OutlineDistance = 3;
        // The hint lies over the town, so it must let the drag through.
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1000, 90));
        return (page, world);
    }
}
