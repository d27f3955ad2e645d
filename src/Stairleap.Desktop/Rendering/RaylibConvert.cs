using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Stairleap.Desktop;

/// <summary>Engine values as raylib ones.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Stairleap.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// An engine (row-vector) matrix as raylib's: raylib multiplies column vectors, so it is the
    /// transpose; System.Numerics and raylib lay out the fields so that a transpose is all it takes.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
