using SquadForge.Engine.Core;

namespace SquadForge.Engine.Raylib;

/// <summary>Converts the engine's float colours to Raylib's 8-bit colours.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
