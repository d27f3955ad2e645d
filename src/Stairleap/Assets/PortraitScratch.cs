using System.Numerics;

namespace Stairleap.Assets;

/// <summary>
/// The supersampled colour and depth buffers of <see cref="MeshPortraitPainter"/>, kept for a run of pictures:
/// at 256 pixels each picture needed 5 MB of them, and sixteen in a row made 80 MB of garbage during the start.
/// </summary>
internal sealed class PortraitScratch
{
    public Vector4[] Color { get; private set; } = [];

    public float[] Depth { get; private set; } = [];

    public Vector3[] Projected { get; private set; } = [];

    /// <summary>Clears the buffers for a picture of <paramref name="samples"/> samples, growing them first if they are short.</summary>
    public void Prepare(int samples, int vertices)
    {
        if (Color.Length < samples)
        {
            Color = new Vector4[samples];
            Depth = new float[samples];
        }
        else
        {
            Array.Clear(Color, 0, samples);
        }

        Array.Fill(Depth, float.NegativeInfinity, 0, samples);
        if (Projected.Length < vertices)
        {
            Projected = new Vector3[vertices];
        }
    }
}
