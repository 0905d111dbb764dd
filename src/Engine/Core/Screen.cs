namespace SquadForge.Engine.Core;

/// <summary>The drawing surface's size in pixels (portrait 540x960 unless the host says otherwise).</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    static Screen()
    {
        StaticState.Register(typeof(Screen), () =>
        {
            Width = DefaultWidth;
            Height = DefaultHeight;
            Resized = null;
        });
    }

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    /// <summary>Hosts report the surface size here.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size");
        }
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
