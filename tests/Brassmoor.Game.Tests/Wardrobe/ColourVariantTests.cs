/*
 * Checks how a colour or a look chosen for a garment is applied, stored and brought back.
 * HueChanger and VariantChooser both keep the choice in PlayerPrefs under the object's name plus a
 * couple's id, as in g_eyes(Clone)_1. A test makes a choice, then reads it back from that key or
 * through another Begin or PanelChooseEyes. RestoringDollState is static, so it is reset before
 * and after each test.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Wardrobe;

public sealed class ColourVariantTests : IDisposable
{
    private readonly HeadlessGame game = new();

    /// <summary>
    /// Field initialisers run before this body, so the game is already up when the state is reset.
    /// </summary>
    public ColourVariantTests() => RestoringDollState.Reset();

    public void Dispose()
    {
        RestoringDollState.Reset();
        game.Dispose();
    }

    public static TheoryData<float, Color, Color?> Hues => new()
    {
        // slider hue, tint while dragging, tint when the couple is opened again (none: untinted):
        // white up to 0.05, else the palette's pastel that sits at that hue, the same both times
        { 0.03f, Color.White, null },
        { 0.554f, Brassmoor.Game.UI.Palette.Sky, Brassmoor.Game.UI.Palette.Sky },
        { 0.75f, Brassmoor.Game.UI.Palette.Lilac, Brassmoor.Game.UI.Palette.Lilac },
    };

    [Theory]
    [MemberData(nameof(Hues))]
    public void A_hue_is_shown_stored_and_shown_again(float hue, Color dragged, Color? reopened)
    {
        var shirt = new FakeSpriteRenderer();
        var sleeve = new FakeSpriteRenderer();
        var changer = new HueChanger();
        Assert.Equal(0f, changer.Begin("g_shirt(Clone)", shirt, [sleeve], 3));

        changer.Update(hue);

        AssertColor(dragged, shirt.Color);
        AssertColor(dragged, sleeve.Color);
        Assert.Equal(hue, PlayerPrefs.GetFloat("g_shirt(Clone)_3"));

        // A new changer and renderer stand for opening the couple again, so the colour can only
        // come from the store. With no tint the renderer keeps its own white.
        var fresh = new FakeSpriteRenderer();
        var next = new HueChanger();
        Assert.Equal(hue, next.Begin("g_shirt(Clone)", fresh, null, 3));
        AssertColor(reopened ?? Color.White, fresh.Color);
    }

    [Fact]
    public void A_slider_at_the_last_applied_hue_changes_nothing()
    {
        var shirt = new FakeSpriteRenderer();
        var changer = new HueChanger();
        changer.Begin("g_shirt(Clone)", shirt, null, 1);
        changer.Update(0.6f);
        // Black is a marker: if the second update painted at all, it would be gone.
        shirt.Color = Color.Black;

        changer.Update(0.6f);

        Assert.Equal(Color.Black, shirt.Color);
        Assert.Equal(new ColorDiap(0.441f, 0.73f, 2), changer.lastBand);
    }

    /// <summary>
    /// The second value is the band's code, or null where no band holds the hue.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.0545f, null)] // between two bands
    [InlineData(0.12f, null)] // a band's end is not in it
    [InlineData(0.15f, 13)]
    [InlineData(0.95f, 4)]
    [InlineData(1.0f, null)]
    public void Hue_bands(float hue, int? code) => Assert.Equal(code, HueTint.BandOf(hue)?.code);

    /// <summary>
    /// Instantiate adds (Clone) to the name, which is why the preference keys below contain it.
    /// </summary>
    private static EquippableItem Eyes(int looks)
    {
        var eyes = SceneObject.CreateTemplate("g_eyes").AddComponent<EquippableItem>();
        eyes.haveChangedIcons = true;
        var holder = SceneObject.Create("looks", eyes.Transform);
        for (var i = 0; i < looks; i++)
            SceneObject.Create("look" + i, holder.Transform).AddComponent<ChangedIcons>();
        return EngineObject.Instantiate(eyes);
    }

    /// <summary>
    /// The tall panel starts at 11 looks; 10 still get the lower one, with no shift. Choosing the
    /// last look, index 11 of 12, also shows that the highest index can be picked.
    /// </summary>
    [Theory]
    [InlineData(12, 774.251f, 48f)]
    [InlineData(11, 774.251f, 48f)]
    [InlineData(10, 393.7938f, 0f)]
    public void Many_looks_get_the_tall_panel(int looks, float height, float y)
    {
        var chooser = new VariantChooser();
        Assert.True(chooser.PanelChooseEyes(Eyes(looks), 1));

        var (size, position) = chooser.Choose(looks - 1);

        Assert.Equal(looks, chooser.eyes.Count);
        Assert.Equal((277.6995f, height), (size.X, size.Y));
        Assert.Equal(y, position.Y);
        Assert.Equal(looks - 1, chooser.eyes.FindIndex(l => l.ActiveSelf));
        Assert.Single(chooser.eyes, l => l.ActiveSelf);
    }

    [Fact]
    public void Two_couples_wearing_the_same_eyes_keep_their_own_look()
    {
        var eyes = Eyes(8);
        var chooser = new VariantChooser();
        chooser.PanelChooseEyes(eyes, 1);
        chooser.Choose(5);
        chooser.PanelChooseEyes(eyes, 2);
        // Couple 2 has nothing stored, so it starts at look 0 although the shared eyes were just
        // showing look 5.
        Assert.Equal(0, chooser.eyes.FindIndex(l => l.ActiveSelf));
        chooser.Choose(2);

        chooser.PanelChooseEyes(eyes, 1);
        Assert.Equal(5, chooser.eyes.FindIndex(l => l.ActiveSelf));
        Assert.Equal((5, 2), (PlayerPrefs.GetInt("g_eyes(Clone)_1"), PlayerPrefs.GetInt("g_eyes(Clone)_2")));
    }

    [Fact]
    public void A_stored_look_the_item_no_longer_has_shows_the_first()
    {
        // Three looks have the indexes 0 to 2, so the stored 9 points at none of them.
        PlayerPrefs.SetInt("g_eyes(Clone)_4", 9);
        var chooser = new VariantChooser();

        chooser.PanelChooseEyes(Eyes(3), 4);

        Assert.Equal(0, chooser.eyes.FindIndex(l => l.ActiveSelf));
        // An item without changed icons gets no panel, and the looks of the eyes before it must
        // leave the list.
        Assert.False(chooser.PanelChooseEyes(EngineObject.Instantiate(SceneObject.CreateTemplate("g_tee").AddComponent<EquippableItem>()), 4));
        Assert.Empty(chooser.eyes);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
