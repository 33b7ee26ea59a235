using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The round switch that makes every worn toy weapon shoot or rest at once; it is shown only while a
/// weapon is worn, and a red line crosses it while they rest.
/// </summary>
public sealed class WeaponButton : Component
{
    public const string ObjectName = "BtnWeapon";

    public SceneObject? buttonParent;
    public SceneObject? redLine;
    private static WeaponButton? _pinst;
    public Button? m_Button;
    public bool sost;
    public List<Weapon> weapons = new();

    /// <summary>The cached switch, else the first one among all loaded objects, shown or not.</summary>
    public static WeaponButton? inst
    {
        get
        {
            if (_pinst) return _pinst;
            _pinst = FindObjectsOfType<WeaponButton>(true).FirstOrDefault();
            return _pinst;
        }
    }

    public static Sprite? Icon => ContentFiles.LoadSprite("Art/Dolls/Weapons/particle_bubble.svg", 128);

    /// <summary>
    /// Makes a round button the switch: its red line goes over the face, and the button itself is what
    /// shows while weapons are worn (the button's own click calls <see cref="OnClickCallback"/>).
    /// </summary>
    public static WeaponButton Attach(SceneObject button, Transform face)
    {
        var line = UiFactory.Image("RedLine", face, UiKit.Picture("slash-red.svg", 128), Color.White);
        line.RaycastTarget = false;
        line.RectTransform.Stretch(10, 10, 10, 10);
        var weaponButton = button.AddComponent<WeaponButton>();
        weaponButton.buttonParent = button;
        weaponButton.redLine = line.SceneObject;
        button.SetActive(false);
        return weaponButton;
    }

    protected override void Awake() => _pinst ??= this;

    protected override void Start()
    {
        m_Button?.OnClick.AddListener(OnClickCallback);
        redLine?.SetActive(!sost);
        buttonParent?.SetActive(weapons.Count > 0);
    }

    protected override void OnDestroy()
    {
        m_Button?.OnClick.RemoveListener(OnClickCallback);
        if (_pinst == this) _pinst = null;
    }

    public void AddWeapon(Weapon w)
    {
        if (!weapons.Contains(w)) weapons.Add(w);
        w.weaponButton = this;
        w.setSost(sost);
        buttonParent?.SetActive(weapons.Count > 0);
    }

    public void RemoveWeapon(Weapon w)
    {
        weapons.Remove(w);
        buttonParent?.SetActive(weapons.Count > 0);
    }

    public void OnClickCallback()
    {
        sost = !sost;
        foreach (var w in weapons.ToList()) w.setSost(sost);
        redLine?.SetActive(!sost);
    }

    /// <summary>Rests every weapon (the city portal calls it as it opens).</summary>
    public void DeactiveWeapon()
    {
        sost = false;
        foreach (var w in weapons.ToList()) w.setSost(false);
        redLine?.SetActive(true);
    }

    public void MuteWeapon()
    {
        foreach (var w in weapons) w.SetSoundMute();
    }
}
