/*
 * Downloads the package list through an IFileLoader and hands the parsed result to a callback.
 * Load only starts the Run routine on the host component, so the outcome arrives later through
 * onComplete, which gets the downloaded list, the disk copy or an empty list. A download lands in
 * TempPath and replaces DiskPath only after it has parsed, so the fallback copy is not overwritten
 * by malformed text. AssetVerificator shares Folder for its archives and Backoff for its own
 * waits.
 */
using System.Collections;
using System.Text.Json;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Game.Packs;

/// <summary>
/// Fetches the package list; a failed or malformed download falls back to the copy on disk, and
/// without one it tries again after a back-off (1, 2, 4 … 60 s), five times a run, then gives up
/// with a logged error and an empty list.
/// </summary>
public sealed class AssetBundlesConfigLoader
{
    public const string FileName = "AssetBundlesConfig.json";
    public const int MaxTries = 5;

    private readonly IFileLoader _loader;
    private readonly Component _host;

    public AssetBundlesConfigLoader(IFileLoader loader, Component host)
    {
        _loader = loader;
        _host = host;
    }

    public static string Folder => Path.Combine(Application.PersistentDataPath, "AssetBundles");
    public static string DiskPath => Path.Combine(Folder, FileName);
    public static string TempPath => Path.Combine(Folder, "AssetBundlesConfig_temp.json");

    /// <summary>The wait before try number <paramref name="failures"/> + 1: 1, 2, 4 … seconds, at most 60.</summary>
    public static float Backoff(int failures) => MathF.Min(60f, MathF.Pow(2, Math.Max(0, failures - 1)));

    public void Load(string serverUri, Action<string, float, float, string>? onUpdateProgress, Action<AssetBundlesConfig> onComplete) =>
        _host.StartRoutine(Run(serverUri, onUpdateProgress, onComplete));

    private IEnumerator Run(string serverUri, Action<string, float, float, string>? onUpdateProgress, Action<AssetBundlesConfig> onComplete)
    {
        Directory.CreateDirectory(Folder);
        for (var failures = 0; ;)
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
            // Both callbacks set done, which ends the wait below, but only success sets ok. They
            // are declared inside the loop, so each try starts with both cleared.
            var done = false;
            var ok = false;
            // No size is known for the list beforehand, so -1 goes where a package download passes
            // its listed size. Overall progress is reported as a fixed 0.1 while the list loads.
            _loader.LoadFile(serverUri + "/Android/" + FileName, TempPath, FileType.Text, -1,
                (_, _) => { ok = true; done = true; },
                (_, _, _) => done = true,
                p => onUpdateProgress?.Invoke(FileName, p, 0.1f, ""));
            while (!done) yield return null;

            if (ok)
            {
                try
                {
                    // Parse must come before the move: if it throws, DiskPath still holds the
                    // earlier list and ReadDisk below can use it.
                    var config = AssetBundlesConfig.Parse(File.ReadAllText(TempPath));
                    File.Move(TempPath, DiskPath, overwrite: true);
                    onComplete(config);
                    yield break;
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    Debug.LogError("failed to load AssetBundleConfig: " + e.Message);
                }
            }
            // Reached when the download failed or its text was rejected. A readable disk copy ends
            // the run at the first failure, so further tries happen only without one.
            var disk = ReadDisk();
            if (disk is not null)
            {
                yield return null;
                onComplete(disk);
                yield break;
            }
            failures++;
            if (failures >= MaxTries)
            {
                Debug.LogError($"AssetBundles: the package list could not be had after {MaxTries} tries; no extra downloads this run");
                // An empty list still lets the caller go on: AssetVerificator finds no package to
                // work on and completes at once.
                onComplete(new AssetBundlesConfig());
                yield break;
            }
            // With five tries the waits are 1, 2, 4 and 8 s, 15 s in all; the fifth failure leaves
            // above without waiting.
            yield return new WaitForSecondsRealtime(Backoff(failures));
        }
    }

    private static AssetBundlesConfig? ReadDisk()
    {
        if (!File.Exists(DiskPath)) return null;
        try { return AssetBundlesConfig.Parse(File.ReadAllText(DiskPath)); }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Debug.LogError("failed to load AssetBundleConfig: " + e.Message);
            return null;
        }
    }
}
