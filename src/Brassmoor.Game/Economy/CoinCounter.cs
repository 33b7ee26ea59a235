using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Economy;

/// <summary>A number of coins that counts up to what it was given instead of jumping, the coin giving a little hop.</summary>
public sealed class CoinCounter : Component
{
    public Text Label = null!;
    public RectTransform Icon = null!;

    private float shown;
    private Tween? counting;

    public int Target { get; private set; }
    public int Shown => (int)MathF.Round(shown);

    public void Add(int coins)
    {
        Target += coins;
        counting?.Kill();
        counting = Tween.Float(shown, Target, 0.45f, v =>
        {
            shown = v;
            Label.Value = Shown.ToString();
        }).SetEase(Ease.OutCubic).SetTarget(SceneObject);
        Tweens.Kill(Icon.SceneObject, complete: true);
        Icon.ScaleTo(1.25f, 0.08f).SetLoops(2, LoopType.Yoyo).SetTarget(Icon.SceneObject);
    }

    public void ResetTo(int coins)
    {
        counting?.Kill();
        Target = coins;
        shown = coins;
        Label.Value = coins.ToString();
    }
}
