using System.Numerics;

namespace Stairleap.Assets;

/// <summary>
/// The supersampled buffers of <see cref="MeshPortraitPainter"/>, kept for a run of pictures: which
/// triangle covers each sample and how near, and each triangle's shade. At 256 pixels a picture
/// needs 2 MB of them; made anew for each, sixteen pictures in a row had made 80 MB of garbage.
/// </summary>
internal sealed class PortraitScratch
{
    /// <summary>Per sample: the covering triangle's index plus one, 0 where none covers it.</summary>
    public int[] Cover { get; private set; } = [];

    public float[] Depth { get; private set; } = [];

    public Vector3[] Projected { get; private set; } = [];

    /// <summary>Per triangle: its lit colour, opaque.</summary>
    public Vector4[] Shades { get; private set; } = [];

    /// <summary>Clears the buffers for a picture of <paramref name="samples"/> samples, growing any that are short first.</summary>
    public void Prepare(int samples, int vertices, int triangles)
    {
        if (Cover.Length < samples)
        {
            Cover = new int[samples];
            Depth = new float[samples];
        }
        else
        {
            Array.Clear(Cover, 0, samples);
        }

        Array.Fill(Depth, float.NegativeInfinity, 0, samples);
        if (Projected.Length < vertices)
        {
            Projected = new Vector3[vertices];
        }

        if (Shades.Length < triangles)
        {
            Shades = new Vector4[triangles];
        }
    }
}
