using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// A particle emitter simulated by the render world after LateUpdate. Particles live in an array
/// sized <see cref="MaxParticles"/>, made once; a dead particle is replaced by the last live one.
/// Random draws come from <see cref="GameRandom"/>, so a seeded run repeats its effects exactly.
/// The object's scale does not apply to particles.
/// <para>
/// Lifecycle: <see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds (repeated while
/// <see cref="Looping"/>); rate emission and bursts happen inside it. <see cref="Stop"/> ends
/// emission and lets live particles finish unless asked to clear. Switching the object off clears
/// the effect; switching it on plays it again when <see cref="PlayOnAwake"/> is set.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component, IRenderListItem
{
    /// <summary>Downward acceleration a <see cref="GravityModifier"/> of 1 stands for.</summary>
    public const float Gravity = 9.81f;

    private int _maxParticles = 100;
    private float _duration = 1f;
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();

    [NotCloned] private int _listIndex = -1;
    [NotCloned] private bool _registered;
    [NotCloned] private Particle[]? _particles;
    [NotCloned] private int _count;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private float _time;
    [NotCloned] private int _cycleRateEmitted;
    [NotCloned] private Vector3 _spacePosition;
    [NotCloned] private Quaternion _spaceRotation = Quaternion.Identity;

    int IRenderListItem.ListIndex { get => _listIndex; set => _listIndex = value; }

    // ---- settings ---------------------------------------------------------------------

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(1, value);
    }

    /// <summary>Length of one emission cycle in seconds (at least 0.01).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 1f : Math.Max(0.01f, value);
    }

    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Start rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Spin in degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour over each particle's life; empty means unchanged.</summary>
    public ColorGradient ColorOverLifetime { get; set; }
    /// <summary>Size multiplier at birth and at death, linear in between.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (world −y).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Particles per second during the cycle.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts by time in the cycle (a copy is kept).</summary>
    public ParticleBurst[] Bursts
    {
        get => _bursts;
        set => _bursts = value == null ? Array.Empty<ParticleBurst>() : (ParticleBurst[])value.Clone();
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Cone half angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Runs on unscaled time (plays while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }
    public float SimulationSpeed { get; set; } = 1f;

    // ---- state ------------------------------------------------------------------------

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>True while the effect is in the render world (its object is active).</summary>
    public bool IsRegistered => _registered;

    /// <summary>The live particles (positions in <see cref="SimulationSpace"/>; see <see cref="ToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(_particles, 0, _count);

    /// <summary>A particle position in world space, using the object's place at the last simulation step.</summary>
    public Vector3 ToWorld(Vector3 particlePosition) =>
        SimulationSpace == ParticleSpace.World ? particlePosition : _spacePosition + Vector3.Transform(particlePosition, _spaceRotation);

    /// <summary>
    /// True while this effect (and, with <paramref name="withChildren"/>, any effect below it) emits or
    /// has live particles. Effects on switched-off objects are not alive.
    /// </summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (_registered && (_emitting || _count > 0)) return true;
        return withChildren && AnyChild(Transform, ChildAlive);
    }

    // ---- control ----------------------------------------------------------------------

    // Made with the class, so the first play or stop of an effect in play makes no delegate.
    private static readonly Func<ParticleEffect, bool> ChildAlive = static e => e._registered && (e._emitting || e._count > 0);
    private static readonly Action<ParticleEffect> PlayChild = static e => e.PlaySelf();
    private static readonly Action<ParticleEffect> StopChild = static e => e.StopSelf(false);
    private static readonly Action<ParticleEffect> StopAndClearChild = static e => e.StopSelf(true);
    private static readonly Action<ParticleEffect> ClearChild = static e => e._count = 0;

    /// <summary>Starts a cycle from its beginning; an effect already emitting goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, PlayChild);
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(Transform, StopAndClearChild);
            else ForChildren(Transform, StopChild);
        }
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, ClearChild);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        CaptureSpace();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _cycleRateEmitted = 0;
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    private static void ForChildren(Transform t, Action<ParticleEffect> action)
    {
        var ch = t.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var e = ch[i].GameObject.GetComponent<ParticleEffect>();
            if (e != null) action(e);
            ForChildren(ch[i], action);
        }
    }

    private static bool AnyChild(Transform t, Func<ParticleEffect, bool> test)
    {
        var ch = t.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var e = ch[i].GameObject.GetComponent<ParticleEffect>();
            if (e != null && test(e)) return true;
            if (AnyChild(ch[i], test)) return true;
        }
        return false;
    }

    // ---- scene hooks ------------------------------------------------------------------

    internal override void OnOwnerActiveChanged(bool active)
    {
        var world = GameObject.Owner?.Render;
        if (active && !_registered && !GameObject.IsDestroyed)
        {
            _registered = true;
            world?.Effects.Add(this);
            if (PlayOnAwake) PlaySelf();
        }
        else if (!active && _registered)
        {
            _registered = false;
            world?.Effects.Remove(this);
            StopSelf(true);
        }
    }

    internal override void OnOwnerDestroyed()
    {
        if (!_registered) return;
        _registered = false;
        GameObject.Owner?.Render.Effects.Remove(this);
        StopSelf(true);
    }

    internal override void OnCloned() => EnsureBuffer();

    // ---- simulation -------------------------------------------------------------------

    private void EnsureBuffer()
    {
        if (_particles != null && _particles.Length == _maxParticles) return;
        var old = _particles;
        _particles = new Particle[_maxParticles];
        if (old == null) { _count = 0; return; }
        _count = Math.Min(_count, _maxParticles);
        Array.Copy(old, _particles, _count);
    }

    private void CaptureSpace()
    {
        _spacePosition = Transform.Position;
        _spaceRotation = Transform.Rotation;
    }

    internal void Simulate(float dt, float unscaledDt)
    {
        float step = (UseUnscaledTime ? unscaledDt : dt) * SimulationSpeed;
        EnsureBuffer();
        CaptureSpace();
        if (step <= 0f) return;

        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(_spaceRotation));
        var parts = _particles!;
        bool gradient = !ColorOverLifetime.IsEmpty;
        float s0 = SizeOverLifetimeStart, s1 = SizeOverLifetimeEnd;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref parts[i];
            p.Age += step;
            if (p.Age >= p.Lifetime)
            {
                parts[i] = parts[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * step;
            p.Position += p.Velocity * step;
            p.Rotation += p.AngularVelocity * step;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (s0 + (s1 - s0) * t);
            p.Color = gradient ? p.StartColor * ColorOverLifetime.Evaluate(t) : p.StartColor;
        }

        if (_emitting) AdvanceCycle(step);
        else if (_playing && _count == 0) _playing = false; // a finished one-shot effect stops by itself
    }

    private void AdvanceCycle(float step)
    {
        float remaining = step;
        while (true)
        {
            float start = _time, room = _duration - start;
            if (remaining < room)
            {
                EmitSegment(start, start + remaining, false);
                _time = start + remaining;
                return;
            }
            EmitSegment(start, _duration, true);
            remaining -= room;
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            _time = 0f;
            _cycleRateEmitted = 0;
            if (remaining <= 0f) return;
        }
    }

    /// <summary>Emits what the cycle owes for [from, to): rate particles and bursts due in it (a cycle's end includes its last instant).</summary>
    private void EmitSegment(float from, float to, bool endOfCycle)
    {
        var bursts = _bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float bt = bursts[b].Time;
            if (bt >= from && (bt < to || (endOfCycle && bt <= to)))
                for (int k = 0; k < bursts[b].Count; k++) Spawn();
        }
        if (RateOverTime > 0f)
        {
            int due = (int)(RateOverTime * to + 1e-3f);
            for (; _cycleRateEmitted < due; _cycleRateEmitted++) Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= _particles!.Length) return;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var inside = GameRandom.InsideUnitSphere;
                pos = inside * ShapeRadius;
                dir = inside.LengthSquared() > 1e-12f ? Vector3.Normalize(inside) : GameRandom.OnUnitSphere;
                break;
            }
            case ParticleShape.Cone:
            {
                var d = GameRandom.InsideUnitCircle;
                pos = new Vector3(d.X * ShapeRadius, d.Y * ShapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89.9f) * MathUtil.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(d.X * spread, d.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                pos = new Vector3(GameRandom.Range(-0.5f, 0.5f) * s.X, GameRandom.Range(-0.5f, 0.5f) * s.Y, GameRandom.Range(-0.5f, 0.5f) * s.Z);
                dir = Vector3.UnitZ;
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = GameRandom.OnUnitSphere;
                break;
        }
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = _spacePosition + Vector3.Transform(pos, _spaceRotation);
            dir = Vector3.Transform(dir, _spaceRotation);
        }
        float size = StartSize.Draw();
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Draw();
        p.StartSize = size;
        p.Size = size * SizeOverLifetimeStart;
        p.StartColor = StartColor;
        p.Color = ColorOverLifetime.IsEmpty ? StartColor : StartColor * ColorOverLifetime.Evaluate(0f);
        p.Rotation = StartRotation.Draw();
        p.AngularVelocity = RotationSpeed.Draw();
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, StartLifetime.Draw());
    }
}
