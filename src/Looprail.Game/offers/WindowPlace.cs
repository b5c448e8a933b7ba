/// <summary>Where the desktop window was last left: its inside's top-left corner on the desktop and its size, in pixels.</summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height);
