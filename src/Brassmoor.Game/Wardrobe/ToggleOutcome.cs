namespace Brassmoor.Game.Wardrobe;

/// <summary>What a press on an item did to the doll.</summary>
public enum ToggleOutcome
{
    /// <summary>The item was put on (replacing what shared its slots).</summary>
    Worn,
    /// <summary>The worn item was taken off.</summary>
    Removed,
    /// <summary>The worn item sits in a slot that cannot be empty and stays on.</summary>
    Kept,
    /// <summary>A costume: each of its items was toggled instead.</summary>
    Costume,
}
