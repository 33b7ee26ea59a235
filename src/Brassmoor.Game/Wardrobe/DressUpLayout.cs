using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// Arranges the dress-up screen's widgets for the window's shape at every layout pass, so a resize
/// rearranges it at once. Tall windows: the title and the settings corner on top, the girl, boy and
/// zoom buttons down the left, the ways to the other scenes down the right, the group and item rows
/// along the bottom with the colour and variant panels above them. Wide windows: the rows turn into
/// columns on the right, the scene buttons stand beside them, the panels lie along the bottom of the
/// couple's space, and the couple gets the whole height. The space left between the controls is the
/// stage: the camera frames the couple (and every group's zoom) inside it, so no control ever lies
/// on a face.
/// </summary>
public sealed class DressUpLayout : Brassmoor.Engine.Scenes.Component, ILayoutSelfController
{
    public const float Margin = 24f;
    public const float Gap = 16f;
    public const float MinTitleWidth = 300f;
    public const float WalletHeight = 110f;
    /// <summary>The narrowest shape the camera's frame keeps: the couple's own, with a little air.</summary>
    public const float StageMinAspect = 0.5f;

    public Text? Title;
    public SettingsCorner? Corner;
    /// <summary>The level badge and the gold display, in the top bar left of the corner.</summary>
    public RectTransform? Wallet;
    public Image? Shelf;
    public WardrobeRow? GroupRow;
    public WardrobeRow? ItemRow;
    public ButtonColumn? DollButtons;
    public ButtonColumn? SceneButtons;
    public RectTransform? Panels;
    public ColourStrip? Colour;
    public VariantPanel? Variants;
    public NewItemsStrip? NewItems;
    public RectTransform? Stage;
    public Camera? Camera;

    /// <summary>Where the faces are in the world (the couple's face markers), for the camera's framing.</summary>
    public Func<IEnumerable<Bounds>>? Faces;

    private (float, float, int, int, int) lastKey;

    private static int Shown(ButtonColumn? column)
    {
        if (column is null) return 0;
        var n = 0;
        foreach (var b in column.Buttons)
            if (b.SceneObject.ActiveSelf) n++;
        return n;
    }

    private static int ShownChildren(RectTransform parent)
    {
        var n = 0;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>Whether the last layout used the wide arrangement.</summary>
    public bool Wide { get; private set; }

    /// <summary>The stage at the last layout, in canvas units from the top-left.</summary>
    public Rect StageRect { get; private set; }

    /// <summary>The canvas size at the last layout.</summary>
    public Vector2 CanvasSize { get; private set; }

    public void SetLayoutSelf(Rect parentRect)
    {
        var rt = (RectTransform)Transform;
        rt.Stretch();
        float w = parentRect.Width, h = parentRect.Height;
        if (w <= 0 || h <= 0) return;
        // Arranging is cheap but not free: only a new window size or a button shown or hidden needs it.
        var key = (w, h, Shown(DollButtons), Shown(SceneButtons), Variants is null ? 0 : ShownChildren(Variants.Looks));
        if (key == lastKey) return;
        lastKey = key;
        Wide = w > h * 1.05f;
        CanvasSize = new Vector2(w, h);

        var cornerSize = Corner is null ? Vector2.Zero
            : new Vector2(LayoutUtility.GetPreferredSize(Corner.RectTransform, 0), LayoutUtility.GetPreferredSize(Corner.RectTransform, 1));
        Corner?.RectTransform.Place(new(1, 1), new(-Margin, -Margin), cornerSize);
        var barHeight = MathF.Max(cornerSize.Y, 110f);
        var titleWidth = w - 2 * Margin - cornerSize.X - Gap;
        var top = Margin + barHeight + Gap;
        if (Wallet is not null)
        {
            var walletWidth = LayoutUtility.GetPreferredSize(Wallet, 0);
            if (titleWidth - walletWidth - Gap >= MinTitleWidth)
            {
                // Room in the top bar: between the title and the corner.
                Wallet.Place(new(1, 1), new(-Margin - cornerSize.X - Gap, -Margin), new(walletWidth, barHeight), new(1, 1));
                titleWidth -= walletWidth + Gap;
            }
            else
            {
                // A narrow window: a row of its own under the corner, so the title keeps its place.
                Wallet.Place(new(1, 1), new(-Margin, -top), new(walletWidth, WalletHeight), new(1, 1));
                top += WalletHeight + Gap;
            }
        }
        Title?.RectTransform.Place(new(0, 1), new(Margin, -Margin), new(MathF.Max(100, titleWidth), barHeight));
        var columnWidth = (DollButtons?.MaxSize ?? 170f) * 1.26f;

        var stage = Wide ? ArrangeWide(w, h, top, columnWidth) : ArrangeTall(w, h, top, columnWidth);
        StageRect = stage;
        Stage?.Place(new(0, 1), new(stage.X, -stage.Y), new(stage.Width, stage.Height), new(0, 1));
        if (Camera is not null)
        {
            Camera.FocusRect = new Rect(stage.X / w, stage.Y / h, stage.Width / w, stage.Height / h);
            Camera.FocusMinAspect = StageMinAspect;
        }
    }

    private Rect ArrangeTall(float w, float h, float top, float columnWidth)
    {
        GroupRow?.Arrange(true, 1);
        ItemRow?.Arrange(true, 1);
        var itemThickness = ItemRow?.Thickness ?? 0;
        var groupThickness = GroupRow?.Thickness ?? 0;
        ItemRow?.RectTransform.Place(new(0.5f, 0), new(0, 20), new(0, itemThickness));
        StretchAcross(ItemRow?.RectTransform);
        GroupRow?.RectTransform.Place(new(0.5f, 0), new(0, 20 + itemThickness + 10), new(0, groupThickness));
        StretchAcross(GroupRow?.RectTransform);
        var rowsTop = 20 + itemThickness + 10 + groupThickness;
        if (Shelf is not null)
        {
            Shelf.RectTransform.Place(new(0.5f, 0), new(0, -30), new(0, rowsTop + 50));
            Shelf.RectTransform.AnchorMin = new(0, 0);
            Shelf.RectTransform.AnchorMax = new(1, 0);
            Shelf.RectTransform.SizeDelta = new(40, rowsTop + 50);
        }

        var panelsBottom = rowsTop + 20 + Gap;
        var panelsHeight = ColourStrip.Height;
        Variants?.FitColumns(w - 2 * Margin);
        if (Panels is not null)
        {
            Panels.Place(new(0.5f, 0), new(0, panelsBottom), new(0, panelsHeight), new(0.5f, 0));
            StretchAcross(Panels);
        }
        var columnsBottom = panelsBottom + panelsHeight + Gap; // from the bottom edge
        var length = h - top - columnsBottom;
        SetColumn(DollButtons, false, new(Margin, -top), columnWidth, length, vertical: true);
        SetColumn(SceneButtons, true, new(-Margin, -top), columnWidth, length, vertical: true);

        var left = Margin + columnWidth + Gap;
        return new Rect(left, top, MathF.Max(1, w - 2 * left), MathF.Max(1, h - top - columnsBottom));
    }

    private Rect ArrangeWide(float w, float h, float top, float columnWidth)
    {
        GroupRow?.Arrange(false, 1);
        ItemRow?.Arrange(false, 2);
        var itemThickness = ItemRow?.Thickness ?? 0;
        var groupThickness = GroupRow?.Thickness ?? 0;
        var height = h - top - 20;
        ItemRow?.RectTransform.Place(new(1, 0), new(-Margin, 20), new(itemThickness, height), new(1, 0));
        GroupRow?.RectTransform.Place(new(1, 0), new(-Margin - itemThickness - 10, 20), new(groupThickness, height), new(1, 0));
        var shelfWidth = Margin + itemThickness + 10 + groupThickness + 20;
        Shelf?.RectTransform.Place(new(1, 0), new(30, -30), new(shelfWidth + 30, h - top + 40), new(1, 0));

        var wardrobeLeft = w - shelfWidth;
        var length = h - top - Margin;
        SetColumn(DollButtons, false, new(Margin, -top), columnWidth, length, vertical: true);
        SetColumn(SceneButtons, true, new(-(shelfWidth + Gap), -top), columnWidth, length, vertical: true);

        var left = Margin + columnWidth + Gap;
        var right = wardrobeLeft - Gap - columnWidth - Gap;
        var stageWidth = MathF.Max(1, right - left);
        Variants?.FitColumns(stageWidth);
        Panels?.Place(new(0, 0), new(left, Margin), new(stageWidth, ColourStrip.Height), new(0, 0));
        return new Rect(left, top, stageWidth, MathF.Max(1, h - top - Margin));
    }

    /// <summary>
    /// The view for a group: the wanted place and size, widened until every face that would show in
    /// the window lies inside the stage (a face far outside the window may stay there). So a zoom on
    /// one doll's eyes shows the other doll's face beside them rather than under a column of buttons.
    /// </summary>
    public (Vector3 Position, float Size) FrameView(Vector3 position, float size)
    {
        var faces = Faces?.Invoke().ToList() ?? [];
        var stage = StageRect;
        if (faces.Count == 0 || stage.Width <= 0 || stage.Height <= 0 || CanvasSize.X <= 0) return (position, size);
        const float air = 0.15f; // world units kept around a face
        var centre = new Vector2(position.X, position.Y);
        for (var round = 0; round < 6; round++)
        {
            var k = UnitsScale(size);
            var stageHalf = new Vector2(stage.Width, stage.Height) / (2 * k);
            var stageMid = new Vector2(stage.X + stage.Width / 2, stage.Y + stage.Height / 2);
            // The window in the world, around the stage's centre.
            float wl = centre.X - stageMid.X / k, wr = centre.X + (CanvasSize.X - stageMid.X) / k;
            float wt = centre.Y + stageMid.Y / k, wb = centre.Y - (CanvasSize.Y - stageMid.Y) / k;
            Vector2 min = centre - stageHalf, max = centre + stageHalf;
            var grew = false;
            foreach (var f in faces)
            {
                Vector2 fmin = new(f.Min.X - air, f.Min.Y - air), fmax = new(f.Max.X + air, f.Max.Y + air);
                var inWindow = fmax.X > wl && fmin.X < wr && fmax.Y > wb && fmin.Y < wt;
                var inStage = fmin.X >= min.X && fmax.X <= max.X && fmin.Y >= min.Y && fmax.Y <= max.Y;
                if (!inWindow || inStage) continue;
                min = Vector2.Min(min, fmin);
                max = Vector2.Max(max, fmax);
                grew = true;
            }
            if (!grew) break;
            centre = (min + max) / 2;
            var half = (max - min) / 2;
            var scale = MathF.Min(stage.Width / (2 * half.X), stage.Height / (2 * half.Y));
            size = SizeFor(scale);
        }
        return (new Vector3(centre, position.Z), size);
    }

    /// <summary>Canvas units per world unit for a camera size, as the camera frames the stage.</summary>
    private float UnitsScale(float size)
    {
        var stage = StageRect;
        var narrow = stage.Width < stage.Height * StageMinAspect;
        return narrow ? stage.Width / (2 * size * StageMinAspect) : stage.Height / (2 * size);
    }

    private float SizeFor(float unitsScale)
    {
        var stage = StageRect;
        var narrow = stage.Width < stage.Height * StageMinAspect;
        return narrow ? stage.Width / (2 * unitsScale * StageMinAspect) : stage.Height / (2 * unitsScale);
    }

    private static void StretchAcross(RectTransform? rt)
    {
        if (rt is null) return;
        rt.AnchorMin = new(0, rt.AnchorMin.Y);
        rt.AnchorMax = new(1, rt.AnchorMax.Y);
        rt.SizeDelta = new(-2 * Margin, rt.SizeDelta.Y);
    }

    private static void SetColumn(ButtonColumn? column, bool right, Vector2 position, float width, float length, bool vertical)
    {
        if (column is null) return;
        column.RectTransform.Place(new(right ? 1 : 0, 1), position, new(width, length), new(right ? 1 : 0, 1));
        column.Fit(length);
    }
}
