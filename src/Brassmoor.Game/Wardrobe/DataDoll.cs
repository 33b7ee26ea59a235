using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The card of one doll in the couple chooser. The texts are localisation keys, turned into words
/// in the current language when the card is shown.
/// </summary>
public sealed class DataDoll : Component
{
    /// <summary>The girl or boy number stored in a couple record.</summary>
    public int id;
    public string name_doll = "";
    public int ageDoll;
    public string amplua_doll = "";
    public string hobby_text = "";
    public string character_text = "";
    public Sprite? ava;
    public string gender = "";
    /// <summary>The couple template created when this doll is chosen.</summary>
    public SceneObject? template_doll;
    /// <summary>The name of that couple template in the catalogue.</summary>
    public string templateName = "";
    /// <summary>Where the avatar's picture is, drawn when a screen shows the card.</summary>
    public string avaPath = "";
    public AudioClip? snicker;
    public string snickerPath = "";
    public Animator? Lips;
}
