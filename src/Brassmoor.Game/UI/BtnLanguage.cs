using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.UI;

/// <summary>The icon of the voice-language choice: the Russian one when the Russian voices were chosen for download.</summary>
public sealed class BtnLanguage : Component
{
    public List<Sprite?> icons = new();
    public Image? myicon;

    protected override void OnEnable()
    {
        if (myicon is null || icons.Count < 2) return;
        myicon.Sprite = PlayerPrefs.GetString(PrefKeys.DownloadLanguage, "") == "RU" ? icons[1] : icons[0];
    }
}
