namespace Brassmoor.Engine.Storage;

// Where the store reports trouble. Kept to two calls so the engine log can take them over.
internal static class StorageLog
{
    // Lets tests see which errors were reported.
    public static event Action<string>? ErrorLogged;

    public static void Error(string message)
    {
        Console.Error.WriteLine("PREFS ERROR: " + message);
        ErrorLogged?.Invoke(message);
    }

    public static void Warning(string message) => Console.Error.WriteLine("PREFS WARNING: " + message);
}
