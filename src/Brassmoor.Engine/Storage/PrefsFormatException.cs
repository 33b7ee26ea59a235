namespace Brassmoor.Engine.Storage;

// A prefs.db that SQLite can open but that is not a store of ours, or is damaged.
internal sealed class PrefsFormatException(string message) : Exception(message);
