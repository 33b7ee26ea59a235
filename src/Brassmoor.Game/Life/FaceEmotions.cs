using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Life;

/// <summary>
/// A figure's face moods, driven by the bools "fun", "fun2" and "tired": the cheeks blush and the
/// head gives a happy hop (twice, or a quick triple for "fun2"), or the head sinks slowly and the
/// cheeks fade for "tired"; the brows and lids, which are worn items, follow in <see cref="FaceMood"/>.
/// Each clip ends by calling EndSound with its bool's name, which clears it.
/// </summary>
public static class FaceEmotions
{
    public const string CheeksName = "Cheeks";
    public static readonly string[] Bools = ["fun", "fun2", "tired"];

    /// <summary>Adds the cheeks under the head and the face's state machine on the figure.</summary>
    public static Animator Add(SceneObject figure, Transform head, string headPath, string gender, Vector2 frame)
    {
        var cheeks = SceneObject.Create(CheeksName, head);
        var renderer = ItemDrawing.AddPicture(cheeks, $"Art/Dolls/Face/cheeks_{gender}.svg", 96, frame);
        renderer.Color = Color.White with { A = 0f };
        var rest = head.LocalPosition;
        var animator = figure.AddComponent<Animator>();
        animator.Controller = Controller(headPath, rest);
        return animator;
    }

    public static AnimatorController Controller(string headPath, Vector3 rest)
    {
        var cheeks = headPath + "/" + CheeksName;
        Vector3 Up(float units) => rest + new Vector3(0, units, 0);
        var fun = new AnimationClip("Fun", 1.2f)
            .LocalPosition(headPath, (0, rest), (0.15f, Up(0.08f)), (0.3f, rest), (0.45f, Up(0.08f)), (0.6f, rest), (1.2f, rest))
            .Alpha(cheeks, (0, 0f), (0.2f, 1f), (0.9f, 1f), (1.2f, 0f))
            .AddEvent(1.17f, "EndSound", "fun");
        var fun2 = new AnimationClip("Fun2", 1.2f)
            .LocalPosition(headPath, (0, rest), (0.1f, Up(0.06f)), (0.2f, rest), (0.3f, Up(0.06f)), (0.4f, rest), (0.5f, Up(0.06f)), (0.6f, rest), (1.2f, rest))
            .Alpha(cheeks, (0, 0f), (0.15f, 1f), (0.9f, 1f), (1.2f, 0f))
            .AddEvent(1.17f, "EndSound", "fun2");
        var tired = new AnimationClip("Tired", 2.4f)
            .LocalPosition(headPath, (0, rest), (0.8f, Up(-0.07f)), (1.8f, Up(-0.07f)), (2.4f, rest))
            .Alpha(cheeks, (0, 0f), (2.4f, 0f))
            .AddEvent(2.35f, "EndSound", "tired");
        var c = new AnimatorController("Face");
        foreach (var b in Bools) c.AddBool(b);
        c.AddState("Idle").AddState("Fun", fun).AddState("Fun2", fun2).AddState("Tired", tired).SetEntry("Idle");
        c.AddTransition("Idle", "Fun", t => t.If("fun"));
        c.AddTransition("Idle", "Fun2", t => t.If("fun2"));
        c.AddTransition("Idle", "Tired", t => t.If("tired"));
        c.AddTransition("Tired", "Fun", t => t.If("fun"));
        c.AddTransition("Tired", "Fun2", t => t.If("fun2"));
        foreach (var s in new[] { "Fun", "Fun2", "Tired" }) c.AddTransition(s, "Idle", t => t.AtExitTime(1f));
        return c;
    }
}
