namespace Brassmoor.Engine.Tests.Storage;

// A data folder of its own for one test, removed afterwards.
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brassmoor-prefs-").FullName;

    public string PrefsFile => System.IO.Path.Combine(Path, "prefs.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
