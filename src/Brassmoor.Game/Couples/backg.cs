using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The city behind the couple: the doll wears the city's background item and this shows its picture
/// far behind the figures. The city intro and the scrolling layers come with the cities themselves.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class backg : CheckedComponent
#pragma warning restore CS8981
{
    /// <summary>Behind every part of the dolls.</summary>
    public const int SortingOrder = -1000;

    /// <summary>The city number in the catalogue.</summary>
    public int index;
    /// <summary>A city intro is playing.</summary>
    public bool intro;
    public SpriteRenderer? picture;

    public static backg? Current { get; private set; }

    internal static void ResetStatic() => Current = null;

    protected override void OnAwake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows the city that the background item stands for (city 0 when the item names none).</summary>
    public void Wear(EquippableItem? cityItem)
    {
        var cities = Catalogue.Shared.Cities;
        var found = cities.Select((c, i) => (c, i)).FirstOrDefault(p => cityItem && p.c.Background.Name == cityItem!.Name.Replace("(Clone)", ""));
        index = found.c is null ? 0 : found.i;
        if (cities.Count == 0) return;
        var basePicture = cities[index].Entry.Base;
        picture ??= SceneObject.AddComponent<SpriteRenderer>();
        picture.SortingOrder = SortingOrder;
        // Drawn on a worker: the sky (the camera's colour) shows until the city is ready.
        var asked = ++wearing;
        SpriteLoader.LoadAsync(basePicture, 2048, sprite =>
        {
            if (this && asked == wearing && picture) picture!.Sprite = sprite;
        });
    }

    private int wearing;

    /// <summary>Takes the city away (the end of a dressing).</summary>
    public void Clear()
    {
        wearing++;
        if (picture) picture!.Sprite = null;
    }

    /// <summary>The city intro: none yet, so there is nothing to wait for.</summary>
    public void PlayIntroAnim() => intro = false;
}
