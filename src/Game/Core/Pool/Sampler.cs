/*
 * Smooths a stream of floats: Add drops the oldest samples before queuing the new one, and Average
 * takes the plain mean of whatever the queue holds.
 */
namespace SquadForge.Core.Pool;

/// <summary>Keeps the last few values and averages them (the frame-rate counter's smoothing).</summary>
public sealed class Sampler
{
    private readonly int _size;
    private readonly Queue<float> _samples = new();

    public Sampler(int size)
    {
        _size = size;
    }

    public void Add(float value)
    {
        // Evicting before the enqueue keeps the newest _size values: with size 3, adding 4 to 1,
        // 2, 3 leaves 2, 3, 4.
        while (_samples.Count > 0 && _samples.Count >= _size)
        {
            _samples.Dequeue();
        }

        _samples.Enqueue(value);
    }

    public float Average()
    {
        // Without this, 0f / 0 would return NaN.
        if (_samples.Count == 0)
        {
            return 0f;
        }

        float sum = 0f;
        foreach (float sample in _samples)
        {
            sum += sample;
        }

        return sum / _samples.Count;
    }
}
