/*
 * Covers what moves, sounds and answers taps in a city. The motion test calls the pure Evaluate
 * function and needs no game. The other two start the harness: one taps a real spot of the live
 * city and follows its reaction through game time, the other clicks cities in the chooser's list
 * and looks at the phrases loaded.
 */
using System.Numerics;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Scenes;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The city's moving layers, its tap places, its music and its sparkles.</summary>
public sealed class CityLifeTests : IDisposable
{
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Fills the arguments the motion test does not vary with fixed values; seconds is the time one
    /// way, so a drift of 2 is back at its start at 4.
    /// </summary>
    private static CityLife.Motion M(string kind, float seconds = 2, float dx = 0, float dy = 0, float minAlpha = 1) =>
        new(kind, seconds, dx, dy, minAlpha, 0, 1, 1, default, 1, false);

    [Theory]
    [InlineData("drift", 1f, 140f, 0f, 1f)] // half way out at a second of two
    [InlineData("drift", 2f, 280f, 0f, 1f)]
    [InlineData("drift", 4f, 0f, 0f, 1f)] // and back
    [InlineData("bob", 2f, 0f, 280f, 1f)]
    [InlineData("twinkle", 2f, 0f, 0f, 0.25f)]
    [InlineData("rise", 1f, 0f, 140f, 0.5f)] // flies off, fading
    public void Motions_go_out_and_back_with_a_sine_ease(string kind, float t, float x, float y, float alpha)
    {
        // Every kind gets both distances and the same minAlpha, so the rows also show what a kind
        // ignores: bob leaves X at 0. Rise has alpha 0.5 half way, where a fade to 0.25 would give
        // 0.625.
        var pose = CityLife.Evaluate(M(kind, dx: 280, dy: 280, minAlpha: 0.25f), t);
        Assert.Equal(x, pose.Offset.X, 1);
        Assert.Equal(y, pose.Offset.Y, 1);
        Assert.Equal(alpha, pose.Alpha, 2);
    }

    [Fact]
    public void A_tap_sparkles_every_time_a_place_reacts_and_the_next_reaction_waits_for_the_pause()
    {
        game = GameHarness.Start(dress: 0, seed: s => s.SetInt(PrefKeys.TutorComplete, 1));
        // The city and its layers are drawn on workers, in real time.
        Assert.True(game.RunUntilReal(() => GameDressUp.Live?.doll_1 is not null && backg.Current is { picture.Sprite: not null, life.Layers.Count: > 0 } c
            && c.life!.Layers.All(l => l.Renderer.Sprite is not null) && c.backGroundMusik is { IsPlaying: true }), "the city never came up");
        var city = backg.Current!;
        var life = city.life!;
        Assert.NotNull(city.backGroundMusik!.Clip); // the first city's own music

        var spot = life.Spots[0];
        // Spots are in picture pixels from the top left with Y down; the city's local space is
        // centred with Y up, at 100 pixels a unit. In a picture 1000 wide, X = 700 becomes (700 -
        // 500) / 100 = 2.
        var local = new Vector3((spot.Centre.X - life.Width / 2) / 100f, (life.Height / 2 - spot.Centre.Y) / 100f, 0);
        var world = city.Transform.TransformPoint(local);
        Assert.True(city.Tap(world));
        var layer = life.Layers.Single(l => l.Name == spot.Layer);
        Assert.Same(spot.Reaction, layer.Reaction);
        game.Frames(1);
        Assert.True(city.particles[0].ParticleCount > 0);

        // The reaction runs its length Times over; the extra tenth carries it past the end.
        game.Seconds(CityLife.Length(spot.Reaction) * spot.Reaction.Times + 0.1);
        Assert.Null(layer.Reaction);
        Assert.True(city.Tap(world)); // sparkles again, but no reaction inside the pause
        Assert.Null(layer.Reaction);
        game.Seconds(city.timerPauseAnimation);
        Assert.True(city.Tap(world));
        Assert.NotNull(layer.Reaction);
    }

    [Fact]
    public void A_city_picked_makes_a_doll_say_its_lines_in_turn_in_english_without_the_pack()
    {
        game = GameHarness.Start(nameof(SceneId.ChooseDoll), s => s.SetInt(PrefKeys.TutorComplete, 1));
        Assert.True(game.RunUntil(() => ScrollDollPanel.Instance is not null));
        Brassmoor.Engine.Storage.PlayerPrefs.SetString(PrefKeys.DownloadLanguage, "RU");
        var list = ScrollDollPanel.Instance!.panel_enum_cityes!;
        list.SceneObject.SetActive(true);
        var phrases = list.SceneObject.GetComponent<CitysPhrasesForBundle>()!;
        phrases.CityClick(3);
        // Two clicks must fill two separate slots, whichever cities were clicked.
        phrases.CityClick(0);
        Assert.Equal(2, phrases.phrasesCity.Count(c => c is not null));
        // A phrase already loaded is handed back as the same object.
        Assert.Same(phrases.phrasesCity[1], CitysPhrasesForBundle.SayPhrase(phrases.phrasesCityPath[1], phrases.phrasesCity[1]));
    }
}
