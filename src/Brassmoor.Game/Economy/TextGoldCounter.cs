using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// A gold display: a coin and the balance on a card, with the last change ("+N") floating by it while
/// the number counts there. A tap raises <see cref="Clicked"/> (the dress-up screen opens the store).
/// </summary>
/// <remarks>
/// When it starts it joins the wallet and pays a pending debit first, so the balance it shows already
/// holds what a rating earned. A new change stops a running count and counts from the last settled value.
/// </remarks>
public sealed class TextGoldCounter : Widget
{
    public const float Height = 110f;

    public Image Card = null!;
    public Image Coin = null!;
    public Text mytext = null!;
    public Text ghostText = null!;
    public Button Button = null!;

    public GoldCounter goldCounter = GoldCounter.Inst;
    public RoutineHandle? cor;
    public int lastCount;
    /// <summary>
    /// Whether showing up pays a pending debit. The rating panel's own display does not: it appears
    /// with the rating whose gold the chest is about to pay, and would otherwise leave the chest empty.
    /// </summary>
    public bool PaysDebitOnStart = true;

    public event Action? Clicked;

    /// <summary>The number on screen.</summary>
    public string Shown => mytext.Value;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(260, Height);
        Card = Own<Image>();
        UiFactory.DressAsCard(Card);
        Card.Color = Color.White;
        Button = Own<Button>();
        Button.TargetGraphic = Card;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(() => Clicked?.Invoke());

        Coin = UiFactory.Image("Coin", Transform, UiKit.Picture("coin.svg", 128), Color.White);
        Coin.PreserveAspect = true;
        Coin.RaycastTarget = false;
        Coin.RectTransform.AnchorMin = new(0.03f, 0.1f);
        Coin.RectTransform.AnchorMax = new(0.3f, 0.9f);
        Coin.RectTransform.SizeDelta = default;

        mytext = UiFactory.Label("TextGold", Transform, "0", 56, Palette.Ink, TextStyle.Bold, TextAnchor.MiddleRight);
        mytext.BestFit = true;
        mytext.Wrap = false;
        mytext.RectTransform.AnchorMin = new(0.32f, 0.1f);
        mytext.RectTransform.AnchorMax = new(0.93f, 0.9f);
        mytext.RectTransform.SizeDelta = default;

        // The change floats just under the card, so it never covers the number it explains.
        ghostText = UiFactory.Label("GhostGold", Transform, "", 44, Palette.Plum, TextStyle.Bold, TextAnchor.UpperRight);
        ghostText.ShadowColor = Palette.Cream;
        ghostText.Wrap = false;
        ghostText.RectTransform.AnchorMin = new(0.3f, -0.55f);
        ghostText.RectTransform.AnchorMax = new(0.93f, 0f);
        ghostText.RectTransform.SizeDelta = default;
        ghostText.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        if (mytext is null) Debug.LogError("GoldTextisNull");
        // The debit is paid by the first payer; a display showing up is one. Paid before this display
        // joins, so it shows the new balance at once instead of counting to it.
        if (PaysDebitOnStart) goldCounter.PayDebet();
        goldCounter.Register(this);
        ghostText.SceneObject.SetActive(false);
        lastCount = goldCounter.CoinsCount;
        SetCount(lastCount);
    }

    /// <summary>Counts the number to <paramref name="count"/> over <paramref name="timer"/> seconds, easing out.</summary>
    public void AddCoins(int count, float timer)
    {
        interfaceAudio.PlaySound("Coins");
        if (cor is not null) StopRoutine(cor);
        cor = null;
        var change = (long)count - lastCount;
        ghostText.SetNumber(change, change > 0 ? "+" : "");
        ghostText.SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            Settle(count);
            return;
        }
        cor = StartRoutine(Count(count, timer));
    }

    public void SetCount(string txt) => mytext.Value = txt;

    /// <summary>Shows a number; counting writes one every frame, so no string is made for it.</summary>
    public void SetCount(long n) => mytext.SetNumber(n);

    private IEnumerator Count(int count, float timer)
    {
        var from = lastCount;
        var elapsed = 0f;
        var progress = 0f;
        while (elapsed <= timer)
        {
            progress += Time.DeltaTime / timer;
            var eased = Math.Clamp(1f - MathF.Pow(1f - progress, 4), 0f, 1f);
            SetCount((long)(from + eased * ((double)count - from)));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Settle(count);
    }

    private void Settle(int count)
    {
        SetCount(count);
        lastCount = count;
        ghostText.SceneObject.SetActive(false);
        cor = null;
    }
}
