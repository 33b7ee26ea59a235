/*
 * Exercises the toy weapons against a running dressing screen: wearing and removing them, firing
 * them through the shared switch, and the sounds they play. The constructor starts the game and
 * waits for the live doll, and the helpers then equip a catalogue item and run frames so the
 * weapon can start and join the switch. Tests that check sound attach clips between equipping and
 * those frames. A second class loads a bare scene with no switch and checks that weapons stay at
 * rest there.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Sound;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>The toy weapons on the dress-up screen and their switch.</summary>
public sealed class WeaponTests : IDisposable
{
    private readonly GameHarness game;
    private readonly Doll doll;
    private readonly WeaponButton button;

    public WeaponTests()
    {
        game = GameHarness.Start(dress: 1);
        // The doll appears some frames after the start, so the wait must succeed before
        // GameDressUp.Live and WeaponButton.inst are read below.
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        game.Frames(2);
        doll = GameDressUp.Live!.doll_1!;
        button = WeaponButton.inst!;
    }

    public void Dispose() => game.Dispose();

    private static EquippableItem Toy(string name) => Brassmoor.Game.Wardrobe.Catalogue.Shared.FindItem(name)!;

    private Weapon Wear(string name)
    {
        doll.EquipItem(Toy(name), false);
        game.Frames(2);
        // The worn copy is found by the start of its name, so its name may carry a suffix. Single
        // fails the test if the doll holds no such weapon, or two.
        return doll.GetComponentsInChildren<Weapon>().Single(w => w.Name.StartsWith(name, StringComparison.Ordinal));
    }

    private static AudioClip Beep() => AudioClip.Create("beep", 22050, 1, 22050);

    /// <summary>Gives a weapon its clips before it starts, as the pack would (silent until it is there).</summary>
    private static void Sounded(Weapon w)
    {
        // Each delegate stores a source in one of the weapon's three sound fields, so start, idle
        // and end get separate sources that can be checked apart.
        foreach (var set in new Action<AudioSource>[] { s => w.soundStart = s, s => w.soundIdle = s, s => w.soundEnd = s })
        {
            var source = w.SceneObject.AddComponent<AudioSource>();
            source.Clip = Beep();
            set(source);
        }
    }

    private Weapon WearSounded(string name)
    {
        doll.EquipItem(Toy(name), false);
        // The weapon is looked up before any frame has run, so inactive objects are included. Its
        // clips must be in place before the frames below let it start.
        var w = doll.GetComponentsInChildren<Weapon>(includeInactive: true).Single(x => x.Name.StartsWith(name, StringComparison.Ordinal));
        Sounded(w);
        game.Frames(2);
        return w;
    }

    private bool Shown => button.buttonParent!.ActiveInHierarchy;

    [Fact]
    public void The_switch_comes_with_the_first_weapon_goes_with_the_last_and_fires_all_at_once()
    {
        Assert.False(Shown);
        var girls = Wear("g_weapon_bubble_mint");
        Assert.True(Shown);
        Assert.True(button.redLine!.ActiveSelf);
        var boys = Wear("b_weapon_squirter_sky");
        Assert.Equal(2, button.weapons.Count);

        button.OnClickCallback();
        Assert.True(girls.sost && boys.sost);
        Assert.False(button.redLine.ActiveSelf);
        // Firing builds up over time: sost changes with the click, while the animation flag, the
        // shoot part and the particles are checked after 0.4 seconds of game time.
        game.Seconds(0.4);
        Assert.True(girls.anim!.GetBool("shoot"));
        Assert.True(girls.SceneObject.Transform.Find(Weapon.ShootPartName)!.SceneObject.ActiveSelf);
        Assert.True(girls.stream!.ParticleCount > 0);

        button.DeactiveWeapon();
        Assert.False(girls.sost || boys.sost);
        Assert.True(button.redLine.ActiveSelf);

        // Removing one of two weapons must leave the switch visible; it goes when the list of
        // weapons is empty.
        doll.UnequipItem(Toy("g_weapon_bubble_mint"), false);
        game.Frames(2);
        Assert.True(Shown);
        doll.UnequipItem(Toy("b_weapon_squirter_sky"), false);
        game.Frames(2);
        Assert.False(Shown);
        Assert.Empty(button.weapons);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_weapon_worn_while_firing_fires_at_once_and_a_spawned_one_only_moves(bool spawn)
    {
        Wear("g_weapon_wand_lilac");
        button.OnClickCallback();
        var template = Toy("b_weapon_popper_peri");
        // The flag is set on the shared catalogue template so that the copy made by equipping
        // carries it. The finally block puts it back, since other tests use the same template.
        template.GetComponent<Weapon>()!.spawn = spawn;
        try
        {
            var late = WearSounded("b_weapon_popper_peri");
            Assert.True(late.sost);
            Assert.True(late.anim!.GetBool("shoot"));
            // With spawn false the idle sound must play at once; with spawn true the weapon fires
            // and moves but its idle source stays quiet.
            Assert.Equal(!spawn, late.soundIdle!.IsPlaying);
            Assert.False(late.spawn); // only the first change is silent
            // The second click switches firing off. The end sound is expected in both cases,
            // because spawn was already cleared by the first change.
            button.OnClickCallback();
            Assert.True(late.soundEnd!.IsPlaying);
        }
        finally
        {
            template.GetComponent<Weapon>()!.spawn = false;
        }
    }

    [Fact]
    public void With_voices_off_it_fires_in_silence_and_voices_back_on_bring_the_stream_sound_back()
    {
        var toy = WearSounded("g_weapon_popper_rose");
        MusicEnable.Inst.IsVoiseEnabled = false;
        button.OnClickCallback();
        game.Frames(2);
        Assert.True(toy.anim!.GetBool("shoot"));
        Assert.False(toy.soundStart!.IsPlaying || toy.soundIdle!.IsPlaying);
        MusicEnable.Inst.IsVoiseEnabled = true;
        // The weapon is still firing here, so turning voices on must restart the idle sound
        // without another click.
        game.Frames(2);
        Assert.True(toy.soundIdle!.IsPlaying);
        button.OnClickCallback();
        Assert.False(toy.soundIdle.IsPlaying);
        Assert.True(toy.soundEnd!.IsPlaying);
    }

    [Fact]
    public void Without_the_pack_every_toy_is_silent_and_its_sounds_are_in_the_pack_sources()
    {
        var toy = Wear("b_weapon_bubble_teal");
        button.OnClickCallback();
        Assert.Null(toy.soundStart!.Clip);
        // Climbs from the test's output folder to the nearest parent that holds content/Pack, so
        // the test does not depend on the build's folder depth.
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content", "Pack"))) dir = Path.GetDirectoryName(dir)!;
        var toys = Brassmoor.Game.Wardrobe.Catalogue.Shared.Items.Select(i => i.GetComponent<Weapon>()).Where(w => w is not null).ToList();
        // The count guards the loop below, which would pass without checking anything if no item
        // had a weapon. Adding a toy to the catalogue means changing it.
        Assert.Equal(6, toys.Count);
        foreach (var w in toys)
            foreach (var path in new[] { w!.pathSoundStart, w.pathSoundIdle, w.pathSoundEnd })
                Assert.True(AudioClipLoader.FromFile(Path.Combine(dir, "content", "Pack", "Sounds", Weapon.PackName, path + ".ogg")) is { Samples: > 0 },
                    $"{w.Name}: '{path}' is not among the pack's sounds");
    }
}

/// <summary>A toy on a screen without the switch.</summary>
public sealed class WeaponWithoutSwitchTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_rests_silent_and_says_so_once()
    {
        // Clears the weapon's static state first, so that a message already given by an earlier
        // test cannot affect the count below.
        Weapon.Reset();
        HeadlessGame.RegisterScene("NoSwitch");
        SceneManager.LoadScene("NoSwitch");
        game.Frames(1);
        var template = Brassmoor.Game.Wardrobe.Catalogue.Shared.FindItem("g_weapon_bubble_mint")!;
        using var log = new Brassmoor.Engine.Logging.LogCapture();
        // Two copies are needed: with one, a message logged per weapon would look the same as a
        // message logged once.
        var toys = Enumerable.Range(0, 2).Select(_ => EngineObject.Instantiate(template.SceneObject).GetComponent<Weapon>()!).ToList();
        game.Frames(2);
        Assert.All(toys, t => Assert.False(t.sost || t.soundIdle!.IsPlaying));
        Assert.Single(log.Lines, l => l.Message.Contains("no weapon switch", StringComparison.Ordinal));
    }
}
