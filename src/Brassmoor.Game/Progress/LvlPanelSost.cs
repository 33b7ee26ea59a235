using System.Globalization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// One medal stage of the level panel: the medal, the level written on it and ten segments. Two levels
/// fill a segment, so a stage spans 20 levels and its first level shows no segment.
/// </summary>
public sealed class LvlPanelSost
{
    public SceneObject medal = null!;
    public Text myFont = null!;
    public List<SceneObject> parts = new();
    public int numberPart;

    /// <summary>The level the stage is shown for.</summary>
    public Func<int> level = () => Core.Prefs.CountLvl;

    public void Show()
    {
        if (level() == 1)
        {
            HideParts();
            if (parts.Count > 0) parts[0].SetActive(true);
        }
        medal.SetActive(true);
        myFont.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        medal.SetActive(false);
        myFont.SceneObject.SetActive(false);
        HideParts();
    }

    public void SetPart(int number)
    {
        myFont.Value = number.ToString(CultureInfo.InvariantCulture);
        if (number <= 0)
        {
            HideParts();
            return;
        }
        if (number % 2 == 1)
        {
            var p = (number - 1) / 2 % 10;
            if (p == 0)
            {
                HideParts();
                return;
            }
            numberPart = p;
        }
        else
        {
            var p = number / 2 % 10;
            numberPart = p == 0 ? 10 : p;
        }
        for (var i = 0; i < parts.Count; i++) parts[i].SetActive(i < numberPart);
    }

    /// <summary>Segments shown.</summary>
    public int Shown => parts.Count(p => p.ActiveSelf);

    private void HideParts()
    {
        foreach (var p in parts) p.SetActive(false);
    }
}
