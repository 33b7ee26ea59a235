using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// What the variant panel does for a worn copy with several looks (eyes): it finds the looks, shows
/// exactly one, remembers the couple's choice under the copy's name, and tells how tall the panel is.
/// </summary>
public sealed class VariantChooser
{
    /// <summary>Panel size for more than ten looks, and for ten or fewer.</summary>
    public static readonly Vector2 manyItemScale = new(277.6995f, 774.251f);
    public static readonly Vector2 standartScale = new(277.6995f, 393.7938f);
    public static readonly Vector3 ManyItemsPosition = new(-0.21264f, 48f, 0f);
    public static readonly Vector3 StandardPosition = new(-0.21264f, 0f, 0f);
    public const int StandardLookCount = 10;

    /// <summary>The looks of the current copy, in discovery order.</summary>
    public readonly List<SceneObject> eyes = new();
    public string parentEyesname = "";
    public int coupleId;

    /// <summary>
    /// Opens the panel for a copy: false (panel hidden) when the item has no variant looks; otherwise
    /// the looks are collected and the stored one is shown.
    /// </summary>
    public bool PanelChooseEyes(EquippableItem copy, int couple)
    {
        coupleId = couple;
        parentEyesname = copy.Name;
        eyes.Clear();
        if (!copy.haveChangedIcons) return false;
        eyes.AddRange(FindLooks(copy.SceneObject));
        OpenEyes(RestoringDollState.Inst.LoadEyeespuple(parentEyesname, coupleId));
        return true;
    }

    /// <summary>Every object below the copy that carries a look, depth first in child order.</summary>
    public static IEnumerable<SceneObject> FindLooks(SceneObject copy) =>
        copy.SelfAndDescendants().Skip(1).Where(o => o.GetComponent<ChangedIcons>() is not null);

    /// <summary>
    /// Shows look <paramref name="index"/> and hides the others. A stored index the item no longer has
    /// (it lost looks) shows the first look. Answers the panel's size and place for this many looks.
    /// </summary>
    public (Vector2 Size, Vector3 Position) OpenEyes(int index)
    {
        var layout = PanelLayout(eyes.Count);
        if (eyes.Count == 0) return layout;
        if (index < 0 || index >= eyes.Count) index = 0;
        var chosen = eyes[index];
        var onShow = eyes.Where(l => l.ActiveSelf && l != chosen).ToList();
        foreach (var look in eyes)
            if (look != chosen && !onShow.Contains(look)) look.SetActive(false);
        chosen.SetActive(true); // asks for its picture when it was never drawn
        var coming = chosen.GetComponentsInChildren<DollPicture>().Where(p => p.Waiting).ToList();
        if (coming.Count == 0)
        {
            foreach (var look in onShow) look.SetActive(false);
            return layout;
        }
        // The look on show stays until the chosen one's picture is in, so the eyes are never seen empty.
        var left = coming.Count;
        void Arrived()
        {
            if (--left > 0 || !chosen || !chosen.ActiveSelf) return;
            foreach (var look in onShow)
                if (look) look.SetActive(false);
        }
        foreach (var picture in coming) picture.Answered += Arrived;
        return layout;
    }

    /// <summary>A look's button was pressed: show it and store the choice for this copy and couple.</summary>
    public (Vector2 Size, Vector3 Position) Choose(int index)
    {
        var layout = OpenEyes(index);
        RestoringDollState.Inst.SaveEyesPuple(parentEyesname, coupleId, index);
        return layout;
    }

    public static (Vector2 Size, Vector3 Position) PanelLayout(int lookCount) =>
        lookCount > StandardLookCount ? (manyItemScale, ManyItemsPosition) : (standartScale, StandardPosition);
}
