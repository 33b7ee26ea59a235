/*
 * Boots the game on its dress-up scene and checks that any one of five causes of silence is enough
 * to mute it. A test names a cause to Set, which turns the name into the platform, page, key or
 * ads call that produces it, and then reads the outcome from the audio listener through Heard.
 * Holders supplies the names and says whether the sound comes back by itself or waits for a press,
 * and the tests on single, combined and master-switch muting all walk that same table.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>Everything that silences the running game, one listener decision over all of them.</summary>
public sealed class MuteTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test stores its new run here; Dispose then ends the latest
    /// run.
    /// </summary>
    private GameHarness game;
    private readonly RecordingHostPage page;

    public MuteTests()
    {
        game = GameHarness.Start(nameof(SceneId.GameDressUp));
        // The tests read Mute.Icon with a null-forgiving mark, so the icon has to exist before any
        // of them begins.
        Assert.True(game.RunUntil(() => Mute.Icon is not null));
        page = RecordingHostPage.Install();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Resolved on each use, so that after a restart it comes from the new run's container and not
    /// from the ended one.
    /// </summary>
    private MuteService Mute => game.App.Container.Resolve<MuteService>();

    /// <summary>
    /// Zero volume and a paused listener each silence the game, so both have to be clear.
    /// </summary>
    private bool Heard => AudioListener.Volume > 0 && !AudioListener.Pause;

    private void Press(KeyCode key = KeyCode.Space)
    {
        game.Backend.Pointer.PressKey(key);
        game.Frames(1);
    }

    /// <summary>
    /// For "player" the flag is not used: the M key toggles, so the calls must alternate on and
    /// off, starting from unmuted.
    /// </summary>
    private void Set(string holder, bool on)
    {
        switch (holder)
        {
            case "focus": Application.NotifyFocus(!on); break;
            case "minimise": Application.NotifyPause(on); break;
            case "page hidden": Assert.True(page.Send("OnVisibilityChange", on ? "hidden" : "visible")); break;
            case "player": Press(KeyCode.M); break;
            case "full-screen ad":
                var ads = game.App.Container.Resolve<AdsService>();
                if (on) ads.StartFullscreenState();
                else ads.EndFullscreenState();
                break;
            default: throw new ArgumentException(holder);
        }
        game.Frames(1);
    }

    public static TheoryData<string, bool> Holders => new()
    {
        // holder, heard again as soon as it goes (else only at the next press)
        { "focus", false },
        { "minimise", false },
        { "page hidden", false },
        { "player", true },
        { "full-screen ad", true },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void Each_holder_silences_the_game_until_it_goes(string holder, bool backAtOnce)
    {
        Assert.True(Heard);
        Set(holder, true);
        Assert.False(Heard);
        Press();
        Assert.False(Heard); // a press does not outvote a holder

        Set(holder, false);
        // With "focus" gone the game is still silent here and the press below brings the sound
        // back; with "player" gone it is heard already.
        Assert.Equal(backAtOnce, Heard);
        Press();
        Assert.True(Heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_all_five_holding_the_sound_returns_only_after_all_have_gone_and_a_press(bool reverse)
    {
        var holders = Holders.Select(r => (string)r[0]).ToList();
        foreach (var h in holders) Set(h, true);
        if (reverse) holders.Reverse();
        foreach (var h in holders)
        {
            Assert.False(Heard, "heard while " + h + " still holds");
            Set(h, false);
            // Pressed after each release, so all presses but the last happen while another holder
            // remains and must have no effect.
            Press();
        }
        Assert.True(Heard);
    }

    [Fact]
    public void The_master_switch_off_stays_off_through_every_other_holder_and_press()
    {
        var settings = game.App.Container.Resolve<SoundService>().Settings;
        settings.SetState(SoundType.Common, false);
        foreach (var row in Holders.Select(r => (string)r[0]))
        {
            Set(row, true);
            Set(row, false);
            Press();
            // Looks at the volume alone, so a listener left paused by a holder cannot pass for the
            // master switch.
            Assert.True(AudioListener.Volume == 0, $"the master switch was outvoted after {row}");
        }
        // No press follows, since the loop's last one came after its holder had gone and only this
        // switch still kept the game silent.
        settings.SetState(SoundType.Common, true);
        Assert.True(Heard);
    }

    [Fact]
    public void The_players_switch_shows_its_icon_and_is_remembered_after_a_restart()
    {
        Assert.False(Mute.Icon!.SceneObject.ActiveSelf);
        Press(KeyCode.M);
        Assert.Equal((true, true, 1), (Mute.IsMuted, Mute.Icon.SceneObject.ActiveInHierarchy, PlayerPrefs.GetInt(PrefKeys.SettingsMute)));

        game = game.Restart();
        // The new run builds its own icon, so the wait of the constructor is needed again.
        Assert.True(game.RunUntil(() => Mute.Icon is not null));
        Assert.True(Mute.IsMuted);
        Assert.True(Mute.Icon!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, AudioListener.Volume);

        // A tap on the icon is the switch too.
        Mute.Icon.Button.OnClick.Invoke();
        Assert.Equal((false, false), (Mute.IsMuted, Mute.Icon.SceneObject.ActiveSelf));
        Assert.True(Heard);
    }
}
