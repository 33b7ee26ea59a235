using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The chooser's stage: the girls' row and the boys' row, one doll a stop, seen through a window one
/// stop wide, with the arrows on either side. It only reports what the finger does (drags, taps on a
/// doll, the release); <see cref="ScrollDollPanel"/> decides where the rows stand and places them
/// through <see cref="Place"/>.
/// </summary>
public sealed class DollCarousel : Widget, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ILayoutSelfController
{
    /// <summary>The dolls' cards, girls and boys, in couple order.</summary>
    public IReadOnlyList<DataDoll> Girls = [];
    public IReadOnlyList<DataDoll> Boys = [];
    /// <summary>The stage's width for a height of 10 (the window's shape sets it).</summary>
    public float Width = 5.56f;

    public RectTransform Window = null!;
    public RectTransform RowGirls = null!;
    public RectTransform RowMans = null!;
    public RoundButton ArrowLeft = null!;
    public RoundButton ArrowRight = null!;
    public readonly List<DollFace> Faces = new();

    public bool IsDragging { get; private set; }

    public event Action<Vector2>? Dragged;
    public event Action<DataDoll?>? Tapped;
    public event Action<int>? Arrow;

    protected override void OnBuild()
    {
        Faces.Clear();
        // The whole stage takes the finger; the dolls' pictures only say which doll is under it.
        var catcher = Own<Image>();
        catcher.Color = Color.White.WithAlpha(0f);
        Window = UiFactory.Rect("DollWindow", Transform);
        Window.Stretch(150, 0, 150, 0);
        Window.SceneObject.AddComponent<RectMask>();
        RowGirls = Row("panelGirls", Girls, "DollGirl");
        RowMans = Row("panelMans", Boys, "DollMan");
        RowMans.SceneObject.SetActive(false);

        ArrowLeft = RoundButton.Create("ArrowLeft", Transform, UiKit.Picture("arrow-left.svg", 128), () => Arrow?.Invoke(-1));
        ArrowRight = RoundButton.Create("ArrowRight", Transform, UiKit.Picture("arrow-right.svg", 128), () => Arrow?.Invoke(+1));
        foreach (var (arrow, x) in new[] { (ArrowLeft, 0f), (ArrowRight, 1f) })
        {
            arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new(x, 0.5f);
            arrow.RectTransform.Pivot = new(x, 0.5f);
            arrow.RectTransform.SizeDelta = new(140, 140);
        }
    }

    private RectTransform Row(string name, IReadOnlyList<DataDoll> dolls, string prefix)
    {
        var row = UiFactory.Rect(name, Window);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = true;
        for (var i = 0; i < dolls.Count; i++)
        {
            var face = Create<DollFace>(prefix + i, row, f => f.Card = dolls[i]);
            Faces.Add(face);
        }
        return row;
    }

    public void RefreshLocks()
    {
        foreach (var face in Faces) face.RefreshLock();
    }

    /// <summary>The face of doll <paramref name="id"/> in the row now shown.</summary>
    public DollFace? Shown(int id) =>
        Faces.FirstOrDefault(f => f.SceneObject.ActiveInHierarchy && f.Data?.id == id);

    /// <summary>Puts both rows at <paramref name="x"/> (in stops: 0 shows the first doll, −1 the second).</summary>
    public void Place(float x)
    {
        foreach (var row in new[] { RowGirls, RowMans })
        {
            var n = Math.Max(1, row.Transform.ChildCount);
            row.AnchorMin = new(x, 0);
            row.AnchorMax = new(x + n, 1);
            row.SizeDelta = default;
            row.AnchoredPosition = default;
        }
    }

    /// <summary>The stage keeps the shape the window asks for: as tall as its place allows, at most as wide.</summary>
    public void SetLayoutSelf(Rect parentRect)
    {
        var rt = RectTransform;
        var h = parentRect.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        var w = parentRect.Width * (rt.AnchorMax.X - rt.AnchorMin.X);
        var wanted = MathF.Min(w, h * Width / 10f + 300);
        var size = new Vector2(wanted - w, 0);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e) => Dragged?.Invoke(e.Delta);

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    private Sound.SoundService? sounds;

    public void Construct(Sound.SoundService soundService) => sounds = soundService;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        DataDoll? doll = null;
        for (var t = e.RaycastTarget?.Transform; t is not null && doll is null; t = t.Parent)
            doll = t.SceneObject.GetComponent<DataDoll>();
        // A doll answers a tap as a button does: the click and a spring of its card.
        if (doll is not null)
        {
            if (sounds) sounds!.Play(Sound.SoundIds.UiClick, Sound.SoundType.Sfx, null, false, null);
            ButtonSpring.Play(doll.GetComponent<DollFace>()?.Plate.SceneObject ?? doll.SceneObject);
        }
        Tapped?.Invoke(doll);
    }
}

/// <summary>One doll on the carousel: its portrait on a little stage card, carrying the doll's card data.</summary>
public sealed class DollFace : Widget
{
    public DataDoll? Card;

    public Image Plate = null!;
    public Image Portrait = null!;

    protected override void OnBuild()
    {
        // The card data travels with the object the finger hits.
        if (Card is not null && SceneObject.GetComponent<DataDoll>() is null)
        {
            var data = SceneObject.AddComponent<DataDoll>();
            data.id = Card.id;
            data.name_doll = Card.name_doll;
            data.ageDoll = Card.ageDoll;
            data.amplua_doll = Card.amplua_doll;
            data.hobby_text = Card.hobby_text;
            data.character_text = Card.character_text;
            data.ava = Card.ava;
            data.gender = Card.gender;
            data.template_doll = Card.template_doll;
            data.snickerPath = Card.snickerPath;
            data.templateName = Card.templateName;
            data.avaPath = Card.avaPath;
            data.ava ??= Card.avaPath.Length > 0 ? Brassmoor.Engine.Assets.ContentFiles.LoadSprite(Card.avaPath, 512) : null;
            if (Card.SceneObject.GetComponent<PurchaceDollLock>() is not null) SceneObject.AddComponent<PurchaceDollLock>();
        }
        Plate = UiFactory.Card("Plate", Transform);
        Plate.RectTransform.AnchorMin = new(0.1f, 0.06f);
        Plate.RectTransform.AnchorMax = new(0.9f, 0.94f);
        Plate.RectTransform.SizeDelta = default;
        // The whole doll as the dressing first shows it (a picture made beforehand); the face until it is drawn.
        Portrait = UiFactory.Image("Portrait", Plate.Transform, Data?.ava, Color.White);
        Portrait.PreserveAspect = true;
        Portrait.RectTransform.Stretch(30, 24, 30, 24);
        // The scene draws the figures while it is built, so this finds them ready.
        if (Data is { } doll && FigurePath(doll) is { } figure && ContentFiles.LoadSprite(figure, FigurePixels) is { } whole)
            Portrait.Sprite = whole;
        if (SceneObject.GetComponent<PurchaceDollLock>() is not null)
        {
            Lock = UiFactory.Image("Lock", Plate.Transform, UiKit.Picture("lock.svg", 128), Color.White);
            Lock.PreserveAspect = true;
            Lock.RaycastTarget = false;
            Lock.RectTransform.AnchorMin = new(0.62f, 0.72f);
            Lock.RectTransform.AnchorMax = new(0.98f, 0.98f);
            Lock.RectTransform.SizeDelta = default;
            RefreshLock();
        }
    }

    public DataDoll? Data => SceneObject.GetComponent<DataDoll>();

    /// <summary>How wide the figure pictures are drawn.</summary>
    public const int FigurePixels = 512;

    /// <summary>The doll's whole-figure picture beside its avatar (see tools/ArtGen/figure_pictures.py); null when there is none.</summary>
    public static string? FigurePath(DataDoll doll)
    {
        if (doll.avaPath.Length == 0) return null;
        var path = Path.GetDirectoryName(doll.avaPath)?.Replace('\\', '/') + "/figure.svg";
        return ContentFiles.Exists(path) ? path : null;
    }

    /// <summary>The lock over a doll sold for gold, until it is bought.</summary>
    public Image? Lock;

    protected override void OnEnable() => RefreshLock();

    public void RefreshLock() =>
        Lock?.SceneObject.SetActive(Data is { } d && SceneObject.GetComponent<PurchaceDollLock>() is not null && !Core.SaveManager.GetIndexDollSave(d.id));
}
