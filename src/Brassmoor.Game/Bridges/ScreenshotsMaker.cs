using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The makers' own capture on a keyboard: P saves the screen, enlarged <see cref="superSize"/> times,
/// as "{width}_{height}_.png" in the data folder (the next one replaces it) and plays the shutter
/// through the first sound source in the scene. Lives across scenes.
/// </summary>
public sealed class ScreenshotsMaker : Component
{
    public const KeyCode Key = KeyCode.P;
    public const string ShutterClip = "Sounds/UI/" + SoundIds.CameraShutter;

    public int superSize = 1;
    public AudioClip? audioMakeScreenshot;

    /// <summary>Made once at start-up, surviving scene changes.</summary>
    public static ScreenshotsMaker Create()
    {
        var o = new SceneObject(nameof(ScreenshotsMaker));
        DontDestroyOnLoad(o);
        var maker = o.AddComponent<ScreenshotsMaker>();
        AudioClipLoader.LoadAsync(ShutterClip, (clip, problem) =>
        {
            if (clip is null) Debug.LogWarning($"the shutter sound is missing: {problem}");
            else if (maker) maker.audioMakeScreenshot = clip;
        });
        return maker;
    }

    protected override void Update()
    {
        // A letter typed into a text field is not a shutter press.
        if (!Input.GetKeyDown(Key) || FindObjectsOfType<InputField>().Any(f => f.IsFocused)) return;
        Take();
    }

    /// <summary>The file name of the next capture, in the data folder.</summary>
    public static string FileName() => Application.PersistentDataPath + "/" + Screen.Width + "_" + Screen.Height + "_.png";

    public void Take()
    {
        var name = FileName();
        var scale = Math.Max(1, superSize);
        ScreenCapture.CaptureNextFrame(name, Screen.Width * scale, Screen.Height * scale, r =>
        {
            if (r.Saved) Debug.Log("Screenshot saved to " + name);
            else Debug.LogError($"Screenshot '{name}' could not be saved: {r.Error}");
        }, replace: true);
        var source = FindObjectOfType<AudioSource>();
        if (source is not null && audioMakeScreenshot is not null) source.PlayOneShot(audioMakeScreenshot);
    }
}
