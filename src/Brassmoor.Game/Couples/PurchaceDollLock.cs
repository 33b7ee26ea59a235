using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Couples;

/// <summary>Marks a doll of the chooser that is sold for gold; it stays locked until "DollBody" + id is 1.</summary>
public sealed class PurchaceDollLock : Component;
