using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Life;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.UI;

/// <summary>
/// The dolls' voice language: English, or Russian once the pack "languages_ru" is there (until then a
/// press keeps English). Its icon, or its label, shows the choice.
/// </summary>
public sealed class BtnLanguage : Component
{
    public List<Sprite?> icons = new();
    public Image? myicon;
    public Text? label;
    private Button? _button;

    /// <summary>Whether the Russian voices can be chosen: their pack is registered and loaded.</summary>
    public static bool RussianAvailable =>
        PackStorage.Inst.packsDict.TryGetValue(VoiceBeh.RussianPack, out var pack) && pack.assetBundle is not null;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Click);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Click);

    protected override void OnEnable() => Refresh();

    public void Click()
    {
        Prefs.downloadLanguage = Prefs.downloadLanguage != "RU" && RussianAvailable ? "RU" : "EN";
        Refresh();
    }

    public void Refresh()
    {
        var russian = Prefs.downloadLanguage == "RU";
        if (myicon is not null && icons.Count >= 2) myicon.Sprite = russian ? icons[1] : icons[0];
        if (label is not null) label.Value = russian ? "RU" : "EN";
    }
}
