using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

/// <summary>A number of particles let out at a time after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Bursts and streams of sprites: each particle lives a while, flies from the emitter inside a cone,
/// falls with gravity, turns, and changes size and colour over its life. Particles are kept in a
/// fixed pool (MaxParticles), so a playing system allocates nothing per frame. Drawn by cameras,
/// sorted among sprites by its sorting layer and order.
/// </summary>
public sealed class ParticleSystem : Component
{
    public Sprite? Sprite;
    public int MaxParticles = 200;
    public bool PlayOnAwake = true;

    /// <summary>One cycle's length; bursts are timed within it.</summary>
    public float Duration = 1f;
    public bool Looping = true;

    /// <summary>Particles per second while playing (a stream).</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];

    public Vector2 StartLifetime = new(1f, 1f);
    public Vector2 StartSpeed = new(2f, 2f);

    /// <summary>World (or local) size of a particle's sprite side, min..max.</summary>
    public Vector2 StartSize = new(0.2f, 0.2f);

    /// <summary>Degrees, min..max, and turning speed in degrees per second.</summary>
    public Vector2 StartRotation = Vector2.Zero;
    public Vector2 AngularVelocity = Vector2.Zero;

    /// <summary>The middle of the cone particles fly out in, and its full opening in degrees.</summary>
    public Vector2 Direction = Vector2.UnitY;
    public float ConeAngle = 30f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity = Vector2.Zero;

    public Color StartColor = Color.White;
    public Gradient? ColorOverLife;
    public Curve? SizeOverLife;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public int SortingLayerID;
    public int SortingOrder;

    /// <summary>Seeds the system's own random numbers (0: a different run each time).</summary>
    public int Seed;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
    }

    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitDebt;
    private int nextBurst;
    private bool playing, emitting;
    private System.Random random = new();

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;

    /// <summary>Playing with more to let out, or particles still flying.</summary>
    public bool IsAlive => emitting || count > 0;

    protected override void Awake()
    {
        random = Seed != 0 ? new System.Random(Seed) : new System.Random();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        EnsurePool();
        if (!emitting)
        {
            Array.Sort(Bursts, static (a, b) => a.Time.CompareTo(b.Time));
            time = 0;
            emitDebt = 0;
            nextBurst = 0;
        }
        playing = emitting = true;
    }

    /// <summary>Stops letting particles out; those in the air finish their lives.</summary>
    public void Stop()
    {
        emitting = false;
        playing = count > 0;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Lets out n particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        for (var i = 0; i < n && count < particles.Length; i++) Spawn();
        if (count > 0) playing = true;
    }

    private void EnsurePool()
    {
        var size = Math.Max(1, MaxParticles);
        if (particles.Length != size)
        {
            Array.Resize(ref particles, size);
            count = Math.Min(count, size);
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Moves the system on by dt seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || (!emitting && count == 0)) return;
        EnsurePool();
        var gravity = Gravity;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Gravity is a world direction; turn it into the system's own axes.
            var g = Transform.InverseTransformVector(new Vector3(gravity, 0));
            gravity = new Vector2(g.X, g.Y);
        }
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (emitting) RunEmission(dt);
        playing = emitting || count > 0;
    }

    private void RunEmission(float dt)
    {
        var duration = MathF.Max(1e-3f, Duration);
        emitDebt += EmissionRate * dt;
        var stream = (int)emitDebt;
        emitDebt -= stream;
        for (var i = 0; i < stream && count < particles.Length; i++) Spawn();

        // Bursts are timed within the cycle; a loop starts their list again.
        time += dt;
        while (true)
        {
            while (nextBurst < Bursts.Length && Bursts[nextBurst].Time <= time)
            {
                for (var i = 0; i < Bursts[nextBurst].Count && count < particles.Length; i++) Spawn();
                nextBurst++;
            }
            if (time < duration) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            time -= duration;
            nextBurst = 0;
        }
    }

    private float Range(Vector2 minMax) => minMax.X + (minMax.Y - minMax.X) * (float)random.NextDouble();

    private void Spawn()
    {
        var dir = Direction.LengthSquared() > 0 ? Vector2.Normalize(Direction) : Vector2.UnitY;
        var spread = (float)(random.NextDouble() - 0.5) * ConeAngle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(spread);
        dir = new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-3f, Range(StartLifetime)),
            Velocity = dir * Range(StartSpeed),
            Size = Range(StartSize),
            Rotation = Range(StartRotation),
            Spin = Range(AngularVelocity),
        };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var origin = Transform.Position;
            var v = Transform.TransformVector(new Vector3(p.Velocity, 0));
            p.Position = new Vector2(origin.X, origin.Y);
            p.Velocity = new Vector2(v.X, v.Y);
        }
        particles[count++] = p;
    }

    /// <summary>Adds a quad per particle inside the view; returns how many.</summary>
    internal int Emit(DrawList list, in Matrix4x4 worldToScreen, in Rect view)
    {
        if (count == 0) return 0;
        var sprite = Sprite ?? DefaultSprite;
        var toScreen = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix * worldToScreen : worldToScreen;
        var drawn = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var color = StartColor * (ColorOverLife?.Evaluate(life) ?? Color.White);
            if (color.A <= 0) continue;
            var half = 0.5f * p.Size * (SizeOverLife?.Evaluate(life) ?? 1f);
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var cmd = new DrawCommand
            {
                Kind = DrawKind.Quad,
                Color = color,
                P0 = Vector2.Transform(p.Position - ax + ay, toScreen),
                P1 = Vector2.Transform(p.Position + ax + ay, toScreen),
                P2 = Vector2.Transform(p.Position + ax - ay, toScreen),
                P3 = Vector2.Transform(p.Position - ax - ay, toScreen),
            };
            if (!SpriteRenderer.QuadTouches(cmd, view)) continue;
            var pixels = Vector2.Distance(cmd.P0, cmd.P1);
            SpriteRenderer.SetUvs(ref cmd, sprite.Art?.SpriteFor(pixels) ?? sprite);
            list.Add(cmd);
            drawn++;
        }
        return drawn;
    }

    private static Sprite? defaultSprite;

    /// <summary>A soft white dot, for systems given no sprite.</summary>
    private static Sprite DefaultSprite => defaultSprite is { IsDestroyed: false } s ? s : defaultSprite = ProceduralTextures.SoftCircle(32, Color.White);
}
