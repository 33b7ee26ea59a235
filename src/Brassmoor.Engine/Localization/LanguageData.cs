namespace Brassmoor.Engine.Localization;

/// <summary>
/// One language the tables know: its code ("en", "pt-BR"), its name ("English"), the name it has in
/// its own tongue for pickers ("Русский"), and whether it is offered.
/// </summary>
public sealed record LanguageData(string Code, string Name, bool Enabled, string NativeName);
