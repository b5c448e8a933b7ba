using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>
/// Throws particles out along its object's +Y within a cone, and moves, shrinks and fades them.
/// The engine simulates every emitter once per frame after the late updates (scaled time); hosts
/// only draw <see cref="Live"/>. Nothing is allocated per frame.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] particles = new Particle[64];
    private int live;
    private float elapsed;
    private float emitDebt;
    private bool emitting;
    private bool started;
    private System.Random? random;

    private bool isLooping;

    public bool PlayOnCreate { get; set; }

    public bool IsLooping
    {
        get => isLooping;
        set
        {
            // Whether a looping emission ends depends on its time played: count it up first.
            if (isLooping != value) ParticleSimulation.Wake(this);
            isLooping = value;
        }
    }

    /// <summary>Seconds of emission per play when not looping.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles thrown at once on <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees: 0 straight up the object's +Y, 180 every way.</summary>
    public float Spread { get; set; } = 25f;

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Particles stay where they were thrown when the emitter moves; otherwise they ride along with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == particles.Length) return;
            var next = new Particle[n];
            live = Math.Min(live, n);
            Array.Copy(particles, next, live);
            particles = next;
        }
    }

    /// <summary>From <see cref="Play"/> until, not looping, the emission has ended and the last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still throwing new particles.</summary>
    public bool IsEmitting => emitting;

    public int LiveCount => live;

    /// <summary>Neither emitting nor playing, and nothing alive: stepping it changes nothing anyone reads.</summary>
    internal bool IsIdle => !emitting && !IsPlaying && live == 0;
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, live);

    /// <summary>Starts (or restarts) the emission and throws the burst; particles already alive carry on.</summary>
    public void Play()
    {
        // The time played starts again, so what it was owed no longer matters.
        ParticleSimulation.Forget(this);
        started = true;
        IsPlaying = true;
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        if (!Screen.IsDrawn)
        {
            // The particles draw from the emitter's own stream, so leaving them out changes
            // nothing else; only that stream's making draws from the game's, as the first would.
            if (Burst > 0 && Lifetime > 0f && live < particles.Length) random ??= Rng.CreateGenerator(Rng.Range(0, int.MaxValue));
            return;
        }

        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        // Stopped, its time played is read by nothing until the next Play starts it afresh.
        ParticleSimulation.Forget(this);
        emitting = false;
        IsPlaying = false;
        if (clear) live = 0;
    }

    protected internal override void OnCreate()
    {
        // Its own stream, seeded from the game's, so whether effects play never shifts the game's randomness order later on.
        random = Rng.CreateGenerator(Rng.Range(0, int.MaxValue));
        ParticleSimulation.Register(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnCreate && !started) Play();
    }

    protected internal override void OnDeactivate() => ParticleSimulation.Suspend(this);

    protected internal override void OnDestroyed() => ParticleSimulation.Unregister(this);

    /// <summary>
    /// Where nothing draws, a looping emission only counts its time played: it may sit the steps
    /// out and have them added later, one by one, as they would have been.
    /// </summary>
    internal bool CanSitOut => emitting && isLooping && IsPlaying && live == 0;

    /// <summary>The step from which it sits out while active, or -1 while it is stepped.</summary>
    internal long SatOutFrom = -1;

    /// <summary>Steps sat out before it last went inactive, all of <see cref="OwedDelta"/>, not yet added.</summary>
    internal long Owed;

    internal float OwedDelta;

    /// <summary>Walked by the undrawn steps: neither sitting out nor idle when last looked at, or done something to since.</summary>
    internal bool Awake;

    /// <summary>Adds the steps it owes, one by one, as they would have been added.</summary>
    internal void PayOwed()
    {
        for (var n = 0L; n < Owed; n++) elapsed += OwedDelta;
        Owed = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Where nothing draws only the timing is kept, so IsPlaying still ends as it would.
        if (!Screen.IsDrawn)
        {
            SimulateTiming(dt);
            return;
        }

        if (emitting)
        {
            var emitTime = dt;
            if (!IsLooping && elapsed + dt >= Duration)
            {
                emitTime = Math.Max(0f, Duration - elapsed);
                emitting = false;
            }

            elapsed += dt;
            emitDebt += EmissionRate * emitTime;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit();
            }
        }

        var gravityStep = Gravity * dt;
        for (var i = 0; i < live;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--live];
                continue;
            }

            p.Velocity += gravityStep;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }

        if (!emitting && live == 0) IsPlaying = false;
    }

    // The last particle thrown lives a lifetime past the end of the emission.
    private void SimulateTiming(float dt)
    {
        live = 0;
        elapsed += dt;
        if (emitting && !IsLooping && elapsed >= Duration) emitting = false;
        var lastEmission = EmissionRate > 0f ? Duration : 0f;
        if (!emitting && IsPlaying && (Burst == 0 && EmissionRate <= 0f || elapsed >= lastEmission + Lifetime)) IsPlaying = false;
    }

    private void Emit()
    {
        if (live >= particles.Length || Lifetime <= 0f) return;
        random ??= Rng.CreateGenerator(Rng.Range(0, int.MaxValue));
        var direction = ConeDirection();
        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        ref var p = ref particles[live++];
        p.Position = WorldSpace ? Transform.Position : Vector3.Zero;
        p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed;
        p.Age = 0f;
        p.Lifetime = Lifetime;
        p.Size = StartSize;
        p.Color = StartColor;
    }

    // Uniform over the spherical cap around +Y.
    private Vector3 ConeDirection()
    {
        var spread = Math.Clamp(Spread, 0f, 180f) * Mathx.Angles.Deg2Rad;
        var cosMin = MathF.Cos(spread);
        var y = 1f - (float)random!.NextDouble() * (1f - cosMin);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var a = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }
}
