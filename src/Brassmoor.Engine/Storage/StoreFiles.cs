namespace Brassmoor.Engine.Storage;

/// <summary>The files that make up the preference store in a data folder; nothing else may write over them.</summary>
public static class StoreFiles
{
    private static readonly string[] Suffixes = ["", "-wal", "-shm", "-journal"];

    public static IEnumerable<string> In(string dataDirectory) =>
        Suffixes.Select(s => Path.Combine(dataDirectory, PrefsDatabase.FileName + s));
}
