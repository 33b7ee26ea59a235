using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Storage;

// Where the store reports trouble: the engine log, with a prefix of its own.
internal static class StorageLog
{
    // Lets tests see which errors were reported.
    public static event Action<string>? ErrorLogged;

    public static void Error(string message)
    {
        Debug.LogError("PREFS: " + message);
        ErrorLogged?.Invoke(message);
    }

    public static void Warning(string message) => Debug.LogWarning("PREFS: " + message);

    public static void Info(string message) => Debug.Log("PREFS: " + message);
}
