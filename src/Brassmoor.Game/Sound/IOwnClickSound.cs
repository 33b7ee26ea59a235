namespace Brassmoor.Game.Sound;

/// <summary>
/// Marks a component whose button already makes its own click sound (the sound switches, the
/// language buttons, popup close buttons), so the click every button plays is not heard twice.
/// </summary>
public interface IOwnClickSound;
