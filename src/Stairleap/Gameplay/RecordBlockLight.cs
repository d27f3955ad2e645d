using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// The top of the record block, lit gold for a moment as the player lands where the ghost stands, then
/// fading: the record is passed where it was set. Invisible until then; drawing only.
/// </summary>
public sealed class RecordBlockLight : ScoreWatcher
{
    public const float Seconds = 0.9f;

    private static readonly Color Lit = new(1f, 0.84f, 0.3f, 0.85f);
    private static readonly Mesh s_plate = MeshFactory.Box(new Vector3(0.96f, 0.02f, 0.96f), "RecordBlockLight");

    /// <summary>The score at which the player stands on the record block.</summary>
    public long Record;

    private Material? _material;
    private MeshRenderer? _renderer;
    private float _left;

    /// <summary>Whether the light has been lit in this run.</summary>
    public bool WasLit { get; private set; }

    public Color CurrentColor => _material?.Color ?? default;

    /// <summary>A plate on the top face of the block whose standing point is <paramref name="standing"/>.</summary>
    public static SceneObject Create(Vector3 standing, long record)
    {
        var plate = new SceneObject("RecordBlockLight");
        plate.Transform.Position = standing + new Vector3(0f, 0.012f, 0f);
        plate.AddComponent<MeshFilter>().SharedMesh = s_plate;
        var renderer = plate.AddComponent<MeshRenderer>();
        var material = new Material("RecordBlockLight") { Color = Lit with { A = 0f } };
        PlayerImage.SetMaterialRenderingMode(material, PlayerImage.RenderingMode.Fade);
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.Enabled = false;
        var light = plate.AddComponent<RecordBlockLight>();
        light.Record = record;
        light._material = material;
        light._renderer = renderer;
        return plate;
    }

    protected override void OnStart() => Watch();

    protected override void OnUpdate()
    {
        if (_left <= 0f || _material is null)
        {
            return;
        }

        _left -= Time.FrameTime;
        float share = MathX.Clamp01(_left / Seconds);
        _material.Color = Lit with { A = Lit.A * share };
        if (_left <= 0f && _renderer is not null)
        {
            _renderer.Enabled = false;
        }
    }

    protected override void ScoreChanged(long score)
    {
        if (score != Record || WasLit || _material is null || _renderer is null)
        {
            return;
        }

        WasLit = true;
        _left = Seconds;
        _material.Color = Lit;
        _renderer.Enabled = true;
    }
}
