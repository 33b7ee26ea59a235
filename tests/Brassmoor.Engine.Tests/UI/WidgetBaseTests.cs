/*
 * Checks the lifecycle of a widget: building its parts, building them again, and dropping
 * scheduled work when it is destroyed. A small Tag widget keeps references to its parts, so a test
 * can compare those from before and after a second build. Frames are stepped so that destruction
 * and scheduled work can take effect.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

public class WidgetBaseTests
{
    /// <summary>A label on a card: two parts, kept as typed references.</summary>
    private sealed class Tag : Widget
    {
        public RectTransform Card = null!;
        public Image Face = null!;

        /// <summary>
        /// Runs on each build and overwrites both fields. Face hangs under Card, so removing Card
        /// takes Face with it.
        /// </summary>
        protected override void OnBuild()
        {
            Card = (RectTransform)SceneObject.Create("Card", Transform, typeof(RectTransform)).Transform;
            Face = SceneObject.Create("Face", Card, typeof(RectTransform)).AddComponent<Image>();
        }
    }

    [Fact]
    public void Building_again_replaces_every_part_and_keeps_what_the_owner_added()
    {
        var k = new UiTestKit();
        var tag = Widget.Create<Tag>("Tag", k.Canvas.Transform);
        var oldCard = tag.Card;
        var oldFace = tag.Face;
        SceneObject.Create("Extra", tag.Transform, typeof(RectTransform)); // not the widget's own part
        tag.Build();
        k.F.Frames(1);

        // A destroyed object converts to false although the C# reference is not null, so these
        // check destruction and not null.
        Assert.False(oldCard.SceneObject);
        Assert.False(oldFace);
        Assert.True(tag.Card.SceneObject);
        Assert.Same(tag.Card, tag.Face.Transform.Parent);
        // "Extra" now comes first, because the rebuilt card is added after the children that
        // stayed.
        Assert.Equal(new[] { "Extra", "Card" }, tag.Transform.Children.Select(c => c.SceneObject.Name));
        // Widget.Create has already built once; the explicit Build is the second.
        Assert.Equal(2, tag.Builds);
    }

    public static TheoryData<string, bool> Ends => new()
    {
        { "alive", true },
        { "destroyed", false },
        { "destroyed the same frame", false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Scheduled_work_runs_only_while_the_widget_lives(string end, bool runs)
    {
        var k = new UiTestKit();
        var tag = Widget.Create<Tag>("Tag", k.Canvas.Transform);
        var ran = new List<string>();
        tag.Schedule(() => ran.Add("next frame"));
        tag.Schedule(0.5f, () => ran.Add("later"));
        // The first frame lets the next-frame work run and its entry is cleared, so only the
        // delayed work could still show up after the destruction.
        if (end == "destroyed") { k.F.Frames(1); ran.Clear(); EngineObject.Destroy(tag.SceneObject); }
        if (end == "destroyed the same frame") EngineObject.Destroy(tag.SceneObject);
        // One second is well past the 0.5 s delay.
        k.F.Seconds(1);
        Assert.Equal(runs ? new[] { "next frame", "later" } : [], ran);
    }
}
