using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>The chest in the world with its sparkles, and the coin counter it pays into on the interface.</summary>
internal static class ChestPage
{
    private const string Hint = "Tap the chest!", OpenLabel = "Open it";

    public static (RectTransform Page, SceneObject World) Build(Transform canvas, Camera camera)
    {
        var world = new SceneObject("WorldChest");
        GalleryKit.WorldBackdrop(world.Transform, Palette.Butter, Palette.Coral);
        var glow = SceneObject.Create("Glow", world.Transform).AddComponent<SpriteRenderer>();
        glow.Sprite = ProceduralTextures.SoftCircle(256, Palette.Cream, 0.2f);
        glow.SortingOrder = -10;
        glow.Color = Color.White.WithAlpha(0.8f);
        glow.Transform.LocalPosition = new Vector3(0, -1.4f, 0);
        glow.Transform.LocalScale = new Vector3(7f / glow.Sprite.WorldSize.X);

        var chest = GalleryKit.WorldSprite("Chest", world.Transform, "Art/UI/chest-closed.svg", new Vector3(0, -1.6f, 0), 0, 1024);
        chest.Transform.LocalScale = new Vector3(2.1f);
        chest.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 2.1f);

        var sparkles = SceneObject.Create("Sparkles", world.Transform).AddComponent<ParticleSystem>();
        sparkles.Transform.LocalPosition = new Vector3(0, -1.0f, 0);
        sparkles.Sprite = ProceduralTextures.SoftCircle(64, Color.White);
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
        sparkles.SimulationSpace = ParticleSimulationSpace.World;

        var page = UiFactory.Rect("PageChest", canvas).Stretch();
        var counterCard = UiFactory.Card("CoinCard", page);
        counterCard.RaycastTarget = false;
        counterCard.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(420, 150));
        var icon = GalleryKit.Picture("CoinIcon", counterCard.Transform, "coin.svg", new Vector2(110, 110));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(110, 110));
        var number = UiFactory.Label("CoinCount", counterCard.Transform, "0", 72, Palette.Ink, TextStyle.Bold, TextAnchor.MiddleLeft);
        number.OutlineColor = Palette.Cream;
        number.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(220, 110));
        var counter = counterCard.SceneObject.AddComponent<CoinCounter>();
        counter.Label = number;
        counter.Icon = icon.RectTransform;

        var hint = UiFactory.Label("ChestHint", page, Hint, 64, Palette.White, TextStyle.Bold);
        hint.OutlineColor = Palette.Ink;
        hint.OutlineDistance = 3;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(900, 90));

        var box = chest.SceneObject.AddComponent<TreasureChest>();
        box.Body = chest;
        box.Closed = chest.Sprite;
        box.Open = SpriteLoader.Load("Art/UI/chest-open.svg", 1024);
        box.Sparkles = sparkles;
        box.CoinSprite = SpriteLoader.Load("Art/UI/coin.svg", 160);
        box.Counter = counter;
        box.Camera = camera;

        var button = UiFactory.PillButton("BtnOpenChest", page, OpenLabel, Palette.Rose, box.Press, 52, green: true);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(520, 150));
        return (page, world);
    }
}
