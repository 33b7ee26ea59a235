using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Packs;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// A worn toy weapon: it shoots (a recoil, its puff and a stream of bubbles, drops, confetti or
/// sparkles, with a start sound and a looping stream sound) or rests (an end sound), as the switch on
/// the dress-up screen says. Its sounds come from the "newItems" pack and obey the voice switch.
/// </summary>
public sealed class Weapon : Component
{
    public const string ShootPartName = "Shoot";
    public const string PackName = "newItems";

    public Animator? anim;
    public bool sost;
    public WeaponButton? weaponButton;
    public AudioSource? soundStart;
    public AudioSource? soundIdle;
    public AudioSource? soundEnd;
    public string pathSoundStart = "";
    public string pathSoundIdle = "";
    public string pathSoundEnd = "";
    /// <summary>The next state change is silent.</summary>
    public bool spawn;

    public string particlePath = "";
    public Vector2 muzzle;
    public Vector2 aim = Vector2.UnitX;
    public string gender = "girl";
    public ParticleSystem? stream;

    private static bool _toldNoSwitch;

    /// <summary>Forgets that the missing switch was reported (a fresh game or a new test).</summary>
    internal static void Reset() => _toldNoSwitch = false;

    /// <summary>Gives an item template its weapon: the data from the catalogue; sources and art are made on the copy.</summary>
    public static Weapon Attach(SceneObject root, CatalogueData.WeaponEntry e, string gender)
    {
        var w = root.AddComponent<Weapon>();
        w.pathSoundStart = e.PathSoundStart;
        w.pathSoundIdle = e.PathSoundIdle;
        w.pathSoundEnd = e.PathSoundEnd;
        w.spawn = e.Spawn;
        w.particlePath = e.Particle;
        w.gender = gender;
        if (e.Muzzle is [var x, var y, ..]) w.muzzle = new Vector2(x, y);
        if (e.Aim is [var ax, var ay, ..]) w.aim = new Vector2(ax, -ay); // the frame's y runs down
        return w;
    }

    protected override void Start()
    {
        if (SceneObject.IsTemplate) return;
        soundStart ??= SceneObject.AddComponent<AudioSource>();
        soundIdle ??= SceneObject.AddComponent<AudioSource>();
        soundEnd ??= SceneObject.AddComponent<AudioSource>();
        soundIdle.Loop = true;
        if (soundStart.Clip is null || soundIdle.Clip is null || soundEnd.Clip is null)
        {
            soundStart.Clip = GetClip(pathSoundStart);
            soundIdle.Clip = GetClip(pathSoundIdle);
            soundEnd.Clip = GetClip(pathSoundEnd);
        }
        soundStart.Stop();
        soundIdle.Stop();
        soundEnd.Stop();
        anim = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        anim.Controller ??= Controller();
        stream ??= MakeStream();
        weaponButton = WeaponButton.inst;
        if (weaponButton is null)
        {
            // Nothing can switch it: it rests, silent.
            if (!_toldNoSwitch) Debug.LogWarning($"weapon '{Name}': no weapon switch on this screen; it rests");
            _toldNoSwitch = true;
            return;
        }
        weaponButton.AddWeapon(this);
    }

    protected override void OnDestroy()
    {
        if (weaponButton) weaponButton!.RemoveWeapon(this);
        if (stream) Destroy(stream!.SceneObject);
    }

    public static AudioClip? GetClip(string path) =>
        path.Length == 0 ? null : PackStorage.Inst.GetAudioClipFromPack(PackName, path);

    /// <summary>Fires (true) or rests (false); the first change after a silent spawn plays and stops nothing.</summary>
    public void setSost(bool s)
    {
        if (spawn) spawn = false;
        else
        {
            SetSound(soundStart, s);
            SetSound(soundIdle, s);
            SetSound(soundEnd, !s);
        }
        sost = s;
        anim?.SetBool("shoot", s);
        if (stream is null) return;
        if (s) stream.Play();
        else stream.Stop();
    }

    public void SetSound(AudioSource? source, bool on)
    {
        if (source is null) return;
        if (!on) source.Stop();
        else if (MusicEnable.Inst.IsVoiseEnabled && source.Clip is not null) source.Play();
    }

    public void SetSoundMute()
    {
        soundStart?.Stop();
        soundIdle?.Stop();
        soundEnd?.Stop();
    }

    private bool _wasMuted;

    protected override void Update()
    {
        var voice = MusicEnable.Inst.IsVoiseEnabled;
        if (!voice) SetSoundMute();
        // Voices back on while firing: the stream is heard again at once.
        else if (_wasMuted && sost && soundIdle is { IsPlaying: false, Clip: not null }) soundIdle.Play();
        _wasMuted = !voice;
        if (stream) stream!.Transform.Position = Transform.TransformPoint(new Vector3(ItemDrawing.FrameToLocal(muzzle.X, muzzle.Y, ItemDrawing.FrameOf(gender)), 0));
    }

    /// <summary>Rests with the puff hidden; shoots with a small recoil and the puff shown.</summary>
    public static AnimatorController Controller()
    {
        var rest = new AnimationClip("Rest", 0.1f, loop: true).Active(ShootPartName, (0, false));
        var shoot = new AnimationClip("Shoot", 0.36f, loop: true)
            .Active(ShootPartName, (0, true))
            .LocalPosition("", (0, Vector3.Zero), (0.06f, new Vector3(-0.05f, 0.02f, 0)), (0.18f, Vector3.Zero), (0.36f, Vector3.Zero))
            .Scale(ShootPartName, (0, new Vector3(0.8f, 0.8f, 1)), (0.12f, new Vector3(1.15f, 1.15f, 1)), (0.36f, new Vector3(0.8f, 0.8f, 1)));
        return new AnimatorController("Weapon").AddBool("shoot")
            .AddState("Rest", rest).AddState("Shoot", shoot).SetEntry("Rest")
            .AddTransition("Rest", "Shoot", t => t.If("shoot"))
            .AddTransition("Shoot", "Rest", t => t.IfNot("shoot"));
    }

    private ParticleSystem MakeStream()
    {
        var o = new SceneObject(Name + " stream");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.EmissionRate = 14;
        ps.MaxParticles = 60;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Sprite = particlePath.Length > 0 ? ContentFiles.LoadSprite(particlePath, 64) : null;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        ps.StartLifetime = new Vector2(0.9f, 1.5f);
        ps.StartSpeed = new Vector2(1.6f, 2.8f) * scale;
        ps.StartSize = new Vector2(0.5f, 0.85f) * scale;
        ps.Direction = Vector2.Normalize(aim);
        ps.ConeAngle = 22f;
        ps.Gravity = particlePath.Contains("bubble", StringComparison.Ordinal) ? new Vector2(0, 0.4f) * scale : new Vector2(0, -2.2f) * scale;
        ps.StartRotation = new Vector2(0, 360);
        ps.AngularVelocity = new Vector2(-120, 120);
        ps.SizeOverLife = new Curve((0f, 0.4f), (0.15f, 1f), (0.85f, 1f), (1f, 0f));
        ps.SortingOrder = WearSparkle.SortingOrder;
        return ps;
    }
}
