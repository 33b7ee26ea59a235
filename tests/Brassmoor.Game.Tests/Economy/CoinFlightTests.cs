/*
 * Checks what flying coins do to the screen and to the stored gold, with frames run by hand on a
 * manual clock. CoinFlightTests works on one canvas with two anchored points: streams fly between
 * them, the chest's burst heads for the second, and the store runs its own stream. Payment and
 * animation are checked apart, because gold is credited when coins start and not when they land.
 * CoinAndChestTests needs no such points and drives a spinning coin and a toggling chest directly.
 * The wallet is static, so CoinFlightTests resets it before and after a test.
 */
using System.Numerics;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.Economy;

/// <summary>Coin streams and the chest's burst: timing, a second request, the tilt, gold while coins fly.</summary>
public sealed class CoinFlightTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order. The game resets the engine when it is built, so it
    /// has to come before the canvas that lives in that engine.
    /// </summary>
    private readonly HeadlessGame game = new();
    private readonly Canvas canvas = UiFactory.Canvas("Canvas");
    private readonly RectTransform from;
    private readonly RectTransform to;

    public CoinFlightTests()
    {
        GoldCounter.Reset();
        from = UiFactory.Rect("From", canvas.Transform).Place(new(0.2f, 0.2f), default, new(50, 50));
        to = UiFactory.Rect("To", canvas.Transform).Place(new(0.8f, 0.9f), default, new(50, 50));
        game.Frames(1);
    }

    public void Dispose()
    {
        GoldCounter.Reset();
        game.Dispose();
    }

    [Fact]
    public void Ten_coins_leave_a_tenth_of_a_second_apart_and_the_end_comes_after_the_last_flight()
    {
        var stream = Widget.Create<CoinsStream>("CoinsStream", canvas.Transform);
        var arrived = 0;
        float? ended = null;
        var second = 0;
        stream.Play(from, to, () => ended = Time.GameTime, () => arrived++);
        var start = Time.GameTime;
        // The second request comes in the same frame as the first. Its end callback runs inside
        // Play, before any frame, and the ten departures and ten arrivals counted below belong to
        // the first request.
        stream.Play(from, to, () => second++, null); // while streaming: only its end is told
        Assert.Equal(1, second);

        game.Seconds(1.5);
        Assert.Equal(10, stream.Departures.Count);
        // Ten coins have nine gaps between them, so the first and last departures lie 9 × 0.1 =
        // 0.9 s apart, compared to one decimal.
        Assert.Equal(0.9f, stream.Departures[^1] - stream.Departures[0], 1);
        Assert.True(stream.IsStreaming);
        game.Seconds(2);
        Assert.Equal(10, arrived);
        Assert.NotNull(ended);
        // The last coin leaves at 0.9 s and flies for 2 s. With the further 0.1 s the end is due
        // at 3.0 s, and the upper bound gives it until 3.1 s.
        Assert.InRange(ended!.Value - start, 0.9f + 2f + 0.1f, 0.9f + 2f + 0.1f + 0.1f);
        Assert.False(stream.IsStreaming);
        Assert.Equal(new Vector3(100, 1, 0), stream.Tilt()); // the default ranges leave no choice
    }

    [Fact]
    public void The_chest_pays_when_the_coins_start_and_a_second_burst_in_flight_only_pays()
    {
        var chest = UiFactory.Image("Chest", canvas.Transform, null, Brassmoor.Engine.Rendering.Color.White);
        chest.RectTransform.Place(new(0.3f, 0.4f), default, new(200, 200));
        var coins = chest.SceneObject.AddComponent<CoinsFromChestToPoint>();
        coins.magnitudePoint = to;
        game.Frames(1);
        GoldCounter.Inst.AddDebet(600);
        coins.GiveCoins(GoldCounter.Inst.debet);
        // No frame has run since GiveCoins, so the 600 owed reaches the balance at the start of
        // the flight and the debt is cleared in the same call.
        Assert.Equal((600, 0), (Prefs.CountGold, Prefs.GoldDebet));
        Assert.Equal(CoinsFromChestToPoint.Count, coins.coins.Count);
        // The first burst makes the coins' layer; they still rise out of the chest, not from elsewhere.
        game.Frames(1);
        var box = canvas.ScreenRectOf(chest.RectTransform);
        Assert.All(coins.coins, c => Assert.True(Vector2.Distance(canvas.ScreenRectOf(c.thisCoin.RectTransform).Center, box.Center) < box.Width,
            $"a coin at {canvas.ScreenRectOf(c.thisCoin.RectTransform).Center}, the chest at {box.Center}"));

        // The debt was cleared above, so this call passes 0. The balance goes 600 + 0 + 50 = 650,
        // while the coin count stays at one burst because the first is still flying.
        coins.GiveCoins(GoldCounter.Inst.debet); // owed nothing now: coins would fly, gold adds 0
        coins.GiveCoins(50);
        Assert.Equal(650, Prefs.CountGold);
        Assert.Equal(CoinsFromChestToPoint.Count, coins.coins.Count);

        game.Seconds(4);
        Assert.False(coins.start);
        Assert.Empty(coins.coins);
    }

    [Fact]
    public void The_arc_starts_and_ends_on_its_points_and_bows_to_its_side()
    {
        var p = new Vector3(-2, -3, 0);
        var q = new Vector3(3, 4, 0);
        // Parameter 0 must give the first point and 1 the second, within a small float tolerance.
        // At 0.5 the side, 1 or -1, has to move the midpoint.
        Assert.True(Vector3.Distance(p, CoinsFromChestToPoint.Arc(p, q, 0, 1)) < 1e-4f);
        Assert.True(Vector3.Distance(q, CoinsFromChestToPoint.Arc(p, q, 1, 1)) < 1e-4f);
        var up = CoinsFromChestToPoint.Arc(p, q, 0.5f, 1);
        var down = CoinsFromChestToPoint.Arc(p, q, 0.5f, -1);
        Assert.NotEqual(up, down);
    }

    [Fact]
    public void The_triple_offer_fills_a_third_a_video_and_pays_1500_on_the_third()
    {
        Prefs.IsTutor_Complete = true;
        var store = Store.Create(canvas.Transform);
        store.Open();
        game.Frames(1);
        store.AdsWatched();
        game.Seconds(2);
        // The fill is rounded to the nearest third before the exact tuple comparison. A fill of
        // 0.32 gives 0.96, rounds to 1 and becomes 1/3, so a small animation remainder does not
        // matter.
        Assert.Equal((1, 1f / 3), (Prefs.WatchedAdsx3, MathF.Round(store._fillImage.FillAmount * 3) / 3));
        Assert.Equal(Brassmoor.Engine.Rendering.Color.White, store._text.Color);
        store.AdsWatched();
        game.Seconds(2);
        Assert.Equal(Palette.Ink, store._text.Color);
        store.AdsWatched();
        // Read without running a frame: the third video sets the count back to 0 and credits the
        // gold at once, while the coins and the emptying bar still take the seconds that follow.
        Assert.Equal((0, 1500), (Prefs.WatchedAdsx3, Prefs.CountGold));
        Assert.True(store._coinsStream.IsStreaming);
        game.Seconds(4);
        Assert.True(store._fillImage.FillAmount < 0.02f);
        Assert.Equal(Brassmoor.Engine.Rendering.Color.White, store._text.Color);
    }

    [Fact]
    public void The_store_stays_shut_until_the_tutorial_is_complete()
    {
        var store = Store.Create(canvas.Transform);
        store.Open();
        Assert.False(store.SceneObject.ActiveSelf);
        Prefs.IsTutor_Complete = true;
        store.Open();
        Assert.True(store.SceneObject.ActiveSelf);
    }
}

public sealed class CoinAndChestTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_coin_spins_between_its_faces_and_skips_the_edge_on()
    {
        var holder = new Brassmoor.Engine.Scenes.SceneObject("Coin");
        var disc = new Brassmoor.Engine.Scenes.SceneObject("Disc");
        disc.Transform.SetParent(holder.Transform);
        var coin = holder.AddComponent<Coin>();
        coin._innerCoin = disc.Transform;
        // The spin starts inside the thin slice around zero width. A step of a single millisecond
        // must already carry it to 0.25 or beyond, which ordinary turning by so little time would
        // not explain.
        coin._currentScale = new System.Numerics.Vector3(-0.1f, 1, 1);
        coin._isRightRotation = true;
        coin.Spin(0.001f);
        Assert.True(coin._currentScale.X >= 0.25f); // jumped over the thin slice
        var widths = new List<float>();
        // 200 steps of 1/60 s cover about 3.3 s, enough for the disc to show both faces, seen as
        // widths near -1 and near 1.
        for (var i = 0; i < 200; i++)
        {
            coin.Spin(1 / 60f);
            widths.Add(disc.Transform.LocalScale.X);
        }
        Assert.InRange(widths.Min(), -1.2f, -0.9f);
        Assert.InRange(widths.Max(), 0.9f, 1.2f);
        Assert.DoesNotContain(widths, w => MathF.Abs(w) < 0.1f); // never seen edge-on
    }

    [Fact]
    public void The_toggle_chest_opens_darkening_the_doll_and_closes_again()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var doll = UiFactory.Image("Doll", canvas.Transform, null, Brassmoor.Engine.Rendering.Color.White);
        var played = new List<string>();
        var chest = Widget.Create<Brassmoor.Game.Progress.Chest>("Chest", canvas.Transform, c => c.dollImage = doll);
        // The sound hook is replaced by the list's Add, so the names are recorded in order and can
        // be compared at the end.
        chest.soudsStarter = played.Add;
        chest.onClick_chest();
        Assert.True(chest.isopen && chest.open_.ActiveSelf && chest.mylight.ActiveSelf && chest.achivePanel.ActiveSelf && !chest.close_.ActiveSelf);
        Assert.Equal(Brassmoor.Engine.Rendering.Color.Black, doll.Color);
        chest.onClick_chest();
        Assert.False(chest.isopen || chest.open_.ActiveSelf || chest.achivePanel.ActiveSelf);
        Assert.Equal(Brassmoor.Engine.Rendering.Color.White, doll.Color);
        Assert.Equal(["OpenChest", "CloseChest"], played);
    }
}
