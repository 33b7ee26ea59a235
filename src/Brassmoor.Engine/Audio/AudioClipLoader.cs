using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Engine.Audio;

/// <summary>
/// Makes clips from WAV or Ogg Vorbis bytes and files. A bad file gives null and one log line naming
/// it and the reason; it never throws into the game. Files are decoded once and kept by path.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Extensions tried, in order, for a resource path without one.</summary>
    public static readonly string[] Extensions = { ".ogg", ".wav" };

    /// <summary>Ogg clips at least this long (music) are streamed: decoded while they play, not at load.</summary>
    public const float StreamFromSeconds = 10f;

    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A clip from a file held in memory; the format is told by its first bytes. Long Ogg files are
    /// streamed unless <paramref name="stream"/> says otherwise.
    /// </summary>
    public static AudioClip? FromBytes(string name, byte[]? bytes, bool? stream = null)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Debug.LogError($"Audio '{name}' could not be read: the data is empty");
            return null;
        }
        AudioClip? clip;
        string? error;
        if (WavDecoder.LooksLikeWav(bytes)) clip = WavDecoder.Decode(name, bytes, out error);
        else if (OggDecoder.LooksLikeOgg(bytes)) clip = OggDecoder.Load(name, bytes, stream, out error);
        else
        {
            clip = null;
            error = "neither WAV nor Ogg Vorbis";
        }
        if (clip is null) Debug.LogError($"Audio '{name}' could not be read: {error}");
        return clip;
    }

    /// <summary>Decodes a file by its path on disk (kept, so a second load is free).</summary>
    public static AudioClip? FromFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (Cache.TryGetValue(full, out var cached) && cached) return cached;
        if (!File.Exists(full))
        {
            Debug.LogError($"Audio file '{path}' is missing");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e)
        {
            Debug.LogError($"Audio file '{path}' could not be read: {e.Message}");
            return null;
        }
        var clip = FromBytes(Path.GetFileNameWithoutExtension(full), bytes);
        if (clip is not null) Cache[full] = clip;
        return clip;
    }

    /// <summary>A clip under content/ by relative path with its extension ("Audio/ui/click.ogg").</summary>
    public static AudioClip? FromContent(string relative)
    {
        var path = ContentFiles.PathOf(relative);
        if (path is null || !File.Exists(path))
        {
            Debug.LogWarning($"sound '{relative}' is missing");
            return null;
        }
        return FromFile(path);
    }

    /// <summary>A clip under content/Resources by path without extension ("Sounds/click"); null when absent.</summary>
    public static AudioClip? FromResources(string path)
    {
        var file = Resources.FindFile(path, Extensions);
        return file is null ? null : FromFile(file);
    }

    /// <summary>
    /// A clip under content/Resources read and decoded on a worker; <paramref name="done"/> gets it (or
    /// null) on the main thread, at once when it is already kept. A load on this thread meanwhile wins.
    /// </summary>
    public static void LoadAsync(string path, Action<AudioClip?> done)
    {
        var file = Resources.FindFile(path, Extensions);
        if (file is null)
        {
            done(null);
            return;
        }
        var full = Path.GetFullPath(file);
        if (Cache.TryGetValue(full, out var cached) && cached)
        {
            done(cached);
            return;
        }
        Task.Run(() => FromBytes(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full))).ContinueWith(t =>
            MainThreadDispatch.Post(() =>
            {
                if (Cache.TryGetValue(full, out var kept) && kept)
                {
                    done(kept);
                    return;
                }
                if (!t.IsCompletedSuccessfully) Debug.LogError($"Audio file '{path}' could not be read: {t.Exception?.InnerException?.Message}");
                var clip = t.IsCompletedSuccessfully ? t.Result : null;
                if (clip is not null) Cache[full] = clip;
                done(clip);
            }));
    }

    /// <summary>Lets Resources.Load&lt;AudioClip&gt; find .ogg and .wav files.</summary>
    internal static void Register()
    {
        Cache.Clear();
        Resources.RegisterLoader<AudioClip>(FromResources);
    }
}
