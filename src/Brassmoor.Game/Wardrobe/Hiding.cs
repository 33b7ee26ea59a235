using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>Marks an item whose presence hides the body sprites that list one of its slots.</summary>
public sealed class Hiding : Component;
