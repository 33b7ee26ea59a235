namespace Brassmoor.Game.UI;

/// <summary>Language codes a hosting page may ask for that the game answers in English.</summary>
public static class LocalizationIgnore
{
    public static readonly IReadOnlyList<string> List = new[] { "ko" };
}
