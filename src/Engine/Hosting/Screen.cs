using System.Numerics;

namespace Ruvon.Engine;

/// <summary>The size of the drawing surface in pixels and the part of it that is safe from notches and bars.</summary>
public static class Screen
{
    private static ScreenState State => GameLoop.Current.Screen;

    public static int width => State.Width;
    public static int height => State.Height;

    /// <summary>The safe area in pixels, origin at the top left.</summary>
    public static Rect safeArea => State.SafeArea ?? new Rect(0, 0, State.Width, State.Height);
}

/// <summary>The screen as the host reports it.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public Rect? SafeArea { get; set; }
}

/// <summary>A rectangle in pixels or units: position of its corner and its size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
