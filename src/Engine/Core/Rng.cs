using System.Numerics;

namespace Islewake.Engine;

/// <summary>A source of random numbers; tests substitute one to force outcomes.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1].</summary>
    float NextFloat01();

    /// <summary>An int in [min, max); callers guarantee min &lt; max.</summary>
    int NextInt(int min, int max);
}

/// <summary>The seeded default source.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random _random;

    /// <summary>Makes a source with the given seed.</summary>
    public SeededRandom(int seed) { _random = new System.Random(seed); }

    /// <inheritdoc />
    public float NextFloat01() => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <inheritdoc />
    public int NextInt(int min, int max) => _random.Next(min, max);
}

/// <summary>
/// Draws from one random source with the ranges the game uses. Float ranges include the upper
/// bound, int ranges exclude it; an empty or reversed range answers its minimum.
/// </summary>
public readonly struct RandomStream
{
    private readonly IRandomSource _source;

    /// <summary>Draws from the given source.</summary>
    public RandomStream(IRandomSource source) { _source = source; }

    /// <summary>A float in [0, 1].</summary>
    public float Value => _source.NextFloat01();

    /// <summary>A float in [min, max]; min when max is not above it.</summary>
    public float Range(float min, float max) => max > min ? min + (max - min) * _source.NextFloat01() : min;

    /// <summary>An int in [min, max); min when max is not above it.</summary>
    public int Range(int min, int max) => max > min ? _source.NextInt(min, max) : min;

    /// <summary>A point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>A point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>A point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A random rotation.</summary>
    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) is var q && q.LengthSquared() > 1e-6f ? q : Quaternion.Identity);
}

/// <summary>
/// The game's random numbers, drawn from the runtime's seeded source (<see cref="Runtime.Random"/>).
/// Whatever the play depends on draws here: drops, spawns, hits, trades. What only shows (particles,
/// shakes, clouds, floating text) draws from <see cref="Visual"/> instead, so an effect shown or left
/// out, or a frame rate that emits more sparks, never moves the game's own sequence.
/// </summary>
public static class Rng
{
    /// <summary>The game's stream (<see cref="Runtime.Random"/>), the one the static members draw from.</summary>
    public static RandomStream Game => new(Runtime.Require().Random);

    /// <summary>The stream of purely visual randomness (<see cref="Runtime.VisualRandom"/>).</summary>
    public static RandomStream Visual => new(Runtime.Require().VisualRandom);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Game.Value;

    /// <summary>A float in [min, max]; min when max is not above it.</summary>
    public static float Range(float min, float max) => Game.Range(min, max);

    /// <summary>An int in [min, max); min when max is not above it.</summary>
    public static int Range(int min, int max) => Game.Range(min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => Game.InsideUnitCircle;

    /// <summary>A point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => Game.OnUnitSphere;

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => Game.InsideUnitSphere;

    /// <summary>A random rotation.</summary>
    public static Quaternion Rotation => Game.Rotation;
}
