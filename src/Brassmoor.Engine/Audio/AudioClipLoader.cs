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
        var clip = Decode(name, bytes, stream, out var problem);
        if (clip is null) Debug.LogError($"Audio '{name}' could not be read: {problem}");
        return clip;
    }

    /// <summary>Decodes a file by its path on disk (kept, so a second load is free).</summary>
    public static AudioClip? FromFile(string path)
    {
        var clip = FromFile(path, out var problem);
        if (clip is null) Debug.LogError($"Audio file '{path}' {problem}");
        return clip;
    }

    /// <summary>
    /// As <see cref="FromFile(string)"/>, but nothing is logged: the caller, who knows what the clip is
    /// for, reports <paramref name="problem"/> ("is missing", or why it could not be read or decoded).
    /// </summary>
    public static AudioClip? FromFile(string path, out string? problem)
    {
        var full = Path.GetFullPath(path);
        if (Cache.TryGetValue(full, out var cached) && cached)
        {
            problem = null;
            return cached;
        }
        var clip = ReadFile(full, out problem);
        if (clip is not null) Cache[full] = clip;
        return clip;
    }

    /// <summary>Reads and decodes a file, keeping nothing: safe on any thread.</summary>
    private static AudioClip? ReadFile(string full, out string? problem)
    {
        problem = null;
        if (!File.Exists(full))
        {
            problem = "is missing";
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e)
        {
            problem = $"could not be read: {e.Message}";
            return null;
        }
        var clip = Decode(Path.GetFileNameWithoutExtension(full), bytes, null, out var why);
        if (clip is null) problem = $"could not be decoded: {why}";
        return clip;
    }

    private static AudioClip? Decode(string name, byte[]? bytes, bool? stream, out string? problem)
    {
        problem = null;
        if (bytes is null || bytes.Length == 0)
        {
            problem = "the data is empty";
            return null;
        }
        if (WavDecoder.LooksLikeWav(bytes)) return WavDecoder.Decode(name, bytes, out problem);
        if (OggDecoder.LooksLikeOgg(bytes)) return OggDecoder.Load(name, bytes, stream, out problem);
        problem = "neither WAV nor Ogg Vorbis";
        return null;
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
    /// As <see cref="FromResources(string)"/>, logging nothing: <paramref name="problem"/> says the clip
    /// is missing or names the file and why it does not decode.
    /// </summary>
    public static AudioClip? FromResources(string path, out string? problem)
    {
        var file = Resources.FindFile(path, Extensions);
        if (file is null)
        {
            problem = "is missing";
            return null;
        }
        var clip = FromFile(file, out problem);
        if (clip is null) problem = $"('{file}') {problem}";
        return clip;
    }

    /// <summary>
    /// As <see cref="FromResources(string, out string?)"/>, read and decoded on a worker: <paramref name="done"/>
    /// gets the clip (or null and the problem) on the main thread, at once when it is already kept.
    /// A load on the main thread meanwhile wins.
    /// </summary>
    public static void LoadAsync(string path, Action<AudioClip?, string?> done)
    {
        var file = Resources.FindFile(path, Extensions);
        if (file is null)
        {
            done(null, "is missing");
            return;
        }
        var full = Path.GetFullPath(file);
        if (Cache.TryGetValue(full, out var cached) && cached)
        {
            done(cached, null);
            return;
        }
        Task.Run(() => (Clip: ReadFile(full, out var problem), Problem: problem)).ContinueWith(t =>
            MainThreadDispatch.Post(() =>
            {
                if (Cache.TryGetValue(full, out var kept) && kept)
                {
                    done(kept, null);
                    return;
                }
                var (clip, problem) = t.IsCompletedSuccessfully ? t.Result : (null, $"could not be read: {t.Exception?.InnerException?.Message}");
                if (clip is not null) Cache[full] = clip;
                done(clip, clip is null ? $"('{file}') {problem}" : null);
            }));
    }

    /// <summary>Lets Resources.Load&lt;AudioClip&gt; find .ogg and .wav files.</summary>
    internal static void Register()
    {
        Cache.Clear();
        Resources.RegisterLoader<AudioClip>(FromResources);
    }
}
