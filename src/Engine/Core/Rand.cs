using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>The game's global random source. Hosts seed it (<see cref="Seed"/>); a reset reseeds it from entropy.</summary>
public static class Rand
{
    private static RandomSource _source = new();

    static Rand()
    {
        StaticState.Register(typeof(Rand), () => _source = new RandomSource());
    }

    /// <summary>The shared source (for code that wants to pass it on).</summary>
    public static RandomSource Source => _source;

    public static void Seed(int seed) => _source = new RandomSource(seed);

    /// <summary>
    /// Makes every draw through <see cref="Rand"/> come from <paramref name="source"/> until the returned scope
    /// is disposed, then puts the shared source back untouched: code that must not shift the game's random
    /// sequence (a season's rewards, say) draws from its own source this way.
    /// </summary>
    public static SourceScope Use(RandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = _source;
        _source = source;
        return new SourceScope(previous);
    }

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => _source.Value;

    /// <summary>Float between min and max, both ends included.</summary>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>Int in [min, max); min when both are equal.</summary>
    public static int Range(int min, int max) => _source.Range(min, max);

    public static Vector3 InsideUnitSphere => _source.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => _source.InsideUnitCircle;

    public static Vector3 OnUnitSphere => _source.OnUnitSphere;

    public static Quaternion Rotation => _source.Rotation;

    /// <summary>Puts the source that was in use before <see cref="Use"/> back.</summary>
    public readonly struct SourceScope : IDisposable
    {
        private readonly RandomSource _previous;

        internal SourceScope(RandomSource previous)
        {
            _previous = previous;
        }

        public void Dispose() => _source = _previous;
    }
}
