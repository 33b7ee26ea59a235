using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>An object shown only while its language is the current one.</summary>
[Serializable]
public sealed class LocalizaedObject
{
    public string _langCode = "";
    public SceneObject? _object;
}
