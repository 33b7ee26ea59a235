using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Templates;

/// <summary>
/// The couple templates: one <see cref="Doll"/> on the root dressing both figures, each figure a body
/// root that breathes from the feet, its frame, and a head bone pivoting at the neck. The root stands
/// on the ground line between the two figures; every picture of a figure shares its frame, so body
/// parts and worn items all sit at the frame's centre. Templates are bare: the screen restores the
/// couple's outfit (or its defaults) once a copy is made.
/// </summary>
public static class CoupleTemplates
{
    public const string Folder = "Couples/";
    public const string BodyRootName = "Body";
    public const string FrameName = "Frame";
    public const string NeckName = "Neck";
    public const string HeadName = "Head";

    private static readonly Dictionary<int, SceneObject> Built = new();
    private static Catalogue? builtFrom;

    internal static void Reset()
    {
        Built.Clear();
        builtFrom = null;
    }

    public static string PathOf(int couple) => Folder + "Couple_" + couple;

    /// <summary>Registers every couple of the catalogue under <see cref="PathOf"/> and points the doll cards at them.</summary>
    public static void RegisterAll(Catalogue? catalogue = null)
    {
        catalogue ??= Catalogue.Shared;
        for (var i = 0; i < catalogue.Couples.Count; i++)
        {
            var n = i;
            Resources.RegisterTemplate(PathOf(n), () => Template(n, catalogue)!);
        }
        foreach (var card in catalogue.Cards)
        {
            var entry = catalogue.DollsFile.Cards.FirstOrDefault(c => c.ObjectName == card.Name);
            var couple = catalogue.Couples.ToList().FindIndex(c => c.Name == entry?.TemplateDoll);
            if (couple >= 0) card.template_doll = Template(couple, catalogue);
        }
    }

    /// <summary>Couple template <paramref name="couple"/> (built once per catalogue); none past the last.</summary>
    public static SceneObject? Template(int couple, Catalogue? catalogue = null)
    {
        catalogue ??= Catalogue.Shared;
        if (builtFrom != catalogue)
        {
            Built.Clear();
            builtFrom = catalogue;
        }
        if (Built.TryGetValue(couple, out var known) && known) return known;
        if (couple < 0 || couple >= catalogue.Couples.Count) return null;
        var dollsFile = catalogue.DollsFile;
        var entry = dollsFile.Couples.FirstOrDefault(c => c.ObjectName == catalogue.Couples[couple].Name);
        var built = Build(catalogue.Couples[couple], entry?.Figures ?? catalogue.Couples[couple].Figures);
        Built[couple] = built;
        return built;
    }

    /// <summary>A copy of couple <paramref name="couple"/>, optionally wearing its defaults (without saving).</summary>
    public static Doll? Create(int couple, Transform? parent, bool wearDefaults)
    {
        var template = Template(couple);
        return template is null ? null : Dress(template, parent, wearDefaults);
    }

    /// <summary>A copy of a couple template, optionally wearing its defaults (without saving).</summary>
    public static Doll? Dress(SceneObject template, Transform? parent, bool wearDefaults)
    {
        var doll = EngineObject.Instantiate(template, parent).GetComponent<Doll>();
        if (doll is null) return null;
        if (wearDefaults)
            foreach (var item in doll.defaultDollSpecificItems) doll.EquipItem(item, false);
        return doll;
    }

    public static SceneObject Build(CatalogueCouple couple, CatalogueData.FiguresEntry figures)
    {
        var root = SceneObject.CreateTemplate(couple.Name);
        var doll = root.AddComponent<Doll>();
        doll.eyelids_number = couple.EyelidsNumber;
        doll.defaultDollSpecificItems = couple.DefaultDollSpecificItems.ToArray();
        doll.dollGroups = couple.DollGroups;
        doll.IsThisDollFemale = couple.IsThisDollFemale;

        var order = 0;
        foreach (var (gender, figure) in new[] { ("girl", figures.Girl), ("boy", figures.Boy) })
        {
            if (figure is null) continue;
            var made = BuildFigure(root.Transform, gender, figure, order++);
            // The girl's bones stand for the doll's own (the head items of a one-figure doll go there).
            doll.myHead ??= made.head;
            doll.breathbone ??= made.body!.Parent;
        }
        return root;
    }

    public const string FaceMarkerName = "Face";

    /// <summary>
    /// Names the face (brows, eyes, nose and mouth) on the head, so tools can see where it shows: a
    /// screen keeps its controls off it.
    /// </summary>
    private static void AddFaceMarker(Transform head, string gender, Vector2 frame)
    {
        var boy = gender == "boy";
        var face = SceneObject.Create(FaceMarkerName, head);
        face.Transform.LocalPosition = new Vector3(ItemDrawing.FrameToLocal(300, boy ? 362 : 350, frame), 0);
        face.AddComponent<MarkerBox>().Size = new Vector2(260, 220) / ItemDrawing.UnitsPerWorldUnit;
    }

    private static DollFigure BuildFigure(Transform coupleRoot, string gender, CatalogueData.FigureEntry entry, int order)
    {
        var frame = ItemDrawing.FrameOf(gender);
        var half = frame.Y / 2 / ItemDrawing.UnitsPerWorldUnit;
        var figureObject = SceneObject.Create(entry.ObjectName, coupleRoot);
        var x = entry.Position is [var px, ..] ? px / ItemDrawing.UnitsPerWorldUnit : 0;
        var y = entry.Position is [_, var py, ..] ? -py / ItemDrawing.UnitsPerWorldUnit : 0;
        figureObject.Transform.LocalPosition = new Vector3(x, y, 0);
        figureObject.AddComponent<SortingGroup>().SortingOrder = order;

        // Breathing scales the body from the feet; the frame sits back up so its centre is mid-figure.
        var bodyRoot = SceneObject.Create(BodyRootName, figureObject.Transform);
        var frameObject = SceneObject.Create(FrameName, bodyRoot.Transform);
        frameObject.Transform.LocalPosition = new Vector3(0, half, 0);

        var pivot = entry.HeadPivot is [var hx, var hy, ..] ? ItemDrawing.FrameToLocal(hx, hy, frame) : Vector2.Zero;
        var neck = SceneObject.Create(NeckName, frameObject.Transform);
        neck.Transform.LocalPosition = new Vector3(pivot, 0);
        var head = SceneObject.Create(HeadName, neck.Transform);
        head.Transform.LocalPosition = new Vector3(-pivot, 0);

        foreach (var part in entry.BodyParts)
        {
            var onHead = part.Name is "Head" or "Ears";
            var o = SceneObject.Create(part.Name, onHead ? head.Transform : frameObject.Transform);
            ItemDrawing.AddPicture(o, part.Picture, part.SortingOrder, frame);
            ItemDrawing.AddColliders(o, part.Colliders, frame);
            if (part.HidingSlots.Length > 0)
                o.AddComponent<Hidden>().hiding_slots = ItemTemplates.ParseSlots(part.HidingSlots, entry.ObjectName).ToList();
        }
        DollIdleLife.AddBreathing(bodyRoot, FrameName + "/" + NeckName, order + 1);
        // Each figure greets with its own lines, through its own source, face and lips.
        var face = Life.FaceEmotions.Add(figureObject, head.Transform, $"{BodyRootName}/{FrameName}/{NeckName}/{HeadName}", gender, frame);
        var voice = figureObject.AddComponent<Life.DollVoice>();
        voice.anim = face;
        voice.dollName = entry.ObjectName.ToLowerInvariant();
        AddFaceMarker(head.Transform, gender, frame);

        var figure = figureObject.AddComponent<DollFigure>();
        figure.gender = gender;
        figure.body = frameObject.Transform;
        figure.head = head.Transform;
        var mood = figureObject.AddComponent<Life.FaceMood>();
        mood.face = face;
        mood.figure = figure;
        return figure;
    }
}
