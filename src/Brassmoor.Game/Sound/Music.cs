using Brassmoor.Engine.Logging;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>An old music button: it flips "muz" three times at most, then only stays off.</summary>
public sealed class Music
{
    public int coun_bag;
    public bool on = true;

    public void BtnSound()
    {
        coun_bag++;
        if (coun_bag >= 4)
        {
            on = false;
            Debug.Log("MusOff");
            return;
        }
        on = !on;
        Prefs.IsSoundEnabled = on;
    }
}
