using System.Numerics;
using System.Runtime.CompilerServices;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Rendering;

/// <summary>
/// Simple sparkles: <see cref="Emit"/> throws particles out from the object's position; they fly,
/// slow down, spin, and fade out. The particles live in a fixed pool (no garbage per frame). It is drawn
/// by the <see cref="Renderer"/> on the same object, at <see cref="Depth"/> within its render queue.
/// <see cref="Burst"/> asks for a burst of <see cref="BurstCount"/> at the emitter's next step (whoever
/// starts the sound the sparkles go with asks); with <see cref="BurstAtPointer"/> such a burst comes out
/// where the player last pressed, released or dragged (as told to <see cref="PointerUsed"/>), when that
/// was at most <see cref="PointerRecentSeconds"/> ago, so the sparkles answer the touch.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] pool = new Particle[64];
    private int count;
    private Random random = new(7);
    private bool burstAsked;
    private bool reportedNoRenderer;
    private Vector2 lastUse;
    private double lastUseTime = double.NegativeInfinity;

    public Texture? Texture { get; set; }

    public int Depth { get; set; }

    /// <summary>The most particles alive at once; further ones are dropped.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    /// <summary>Particles per <see cref="Burst"/>.</summary>
    public int BurstCount { get; set; } = 16;

    /// <summary>Bursts start at the last pointer use when it is recent.</summary>
    public bool BurstAtPointer { get; set; }

    /// <summary>How long (real seconds) a press, release or drag counts as recent for <see cref="BurstAtPointer"/>.</summary>
    public float PointerRecentSeconds { get; set; } = 1.5f;

    /// <summary>Spread of the starting place around the object (canvas units).</summary>
    public float Radius { get; set; } = 40f;

    public float MinSpeed { get; set; } = 80f;

    public float MaxSpeed { get; set; } = 220f;

    public float MinSize { get; set; } = 18f;

    public float MaxSize { get; set; } = 40f;

    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity { get; set; } = 60f;

    /// <summary>The living particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public int Count => count;

    /// <summary>Throws out <paramref name="number"/> particles from the object's position.</summary>
    public void Emit(int number)
    {
        var origin = GameObject.WorldPosition;
        Emit(number, new Vector2(origin.X, origin.Y));
    }

    /// <summary>Throws out <paramref name="number"/> particles from a canvas point.</summary>
    public void Emit(int number, Vector2 origin)
    {
        for (int i = 0; i < number && count < pool.Length; i++)
        {
            float angle = Next(0f, MathF.Tau);
            float speed = Next(MinSpeed, MaxSpeed);
            float r = Radius * MathF.Sqrt(Next(0f, 1f));
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            pool[count++] = new Particle
            {
                Position = origin + dir * r,
                Velocity = dir * speed,
                Rotation = Next(0f, 360f),
                Spin = Next(-180f, 180f),
                Size = Next(MinSize, MaxSize),
                Life = Lifetime,
                Lifetime = Lifetime,
                Alpha = 0f,
            };
        }
    }

    /// <summary>Asks for a burst at the next step; several asks before it make one burst.</summary>
    public void Burst() => burstAsked = true;

    /// <summary>The player pressed, released or dragged at this canvas point (now).</summary>
    public void PointerUsed(Vector2 at)
    {
        lastUse = at;
        lastUseTime = Time.UnscaledTime;
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => count = 0;

    protected internal override void Start()
    {
        if (GameObject.GetComponent<Renderer>() == null && !reportedNoRenderer)
        {
            reportedNoRenderer = true;
            Log.Error($"ParticleEmitter on '{GameObject.Path}': the object has no Renderer, so its particles are never drawn");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Update()
    {
        if (burstAsked)
        {
            burstAsked = false;
            if (BurstAtPointer && Time.UnscaledTime - lastUseTime <= PointerRecentSeconds)
                Emit(BurstCount, lastUse);
            else
                Emit(BurstCount);
        }

        Step(Time.DeltaTime);
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and drops the dead ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        float drag = MathF.Max(0f, 1f - 1.5f * dt);
        int i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Life -= dt;
            if (p.Life <= 0f)
            {
                pool[i] = pool[--count];
                continue;
            }

            p.Velocity = new Vector2(p.Velocity.X * drag, p.Velocity.Y * drag - Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float age = p.Lifetime - p.Life;
            float fadeIn = Math.Clamp(age / 0.1f, 0f, 1f);
            float fadeOut = Math.Clamp(p.Life / (0.5f * p.Lifetime), 0f, 1f);
            p.Alpha = MathF.Min(fadeIn, fadeOut);
            i++;
        }
    }

    private float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected internal override void OnCloned()
    {
        base.OnCloned();
        pool = new Particle[pool.Length];
        count = 0;
        random = new Random(7);
        burstAsked = false;
        lastUseTime = double.NegativeInfinity;
    }
}
