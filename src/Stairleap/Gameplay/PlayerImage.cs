/*
 * Builds a motionless look-alike of the player's model and keeps it in a static list until it is
 * cleared away. Generate copies the model's placement, mesh and material onto new objects, asks
 * RecordBlockLight for a light when a record is given, and tints the material through
 * SetMaterialRenderingMode. RecordBlockLight uses that same method for its own plate. DestoryAll
 * destroys the ghosts and lights that the two lists hold.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// The record ghost: a grey, see-through still copy of the player's model standing on the record
/// block, facing the way the path goes on.
/// </summary>
public static class PlayerImage
{
    /// <summary>How a material blends; <see cref="SetMaterialRenderingMode"/> applies one.</summary>
    public enum RenderingMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    /// <summary>
    /// Replaces the source material's colour. Its 0.8 alpha shows only because Generate also
    /// switches the material to Fade: over white, each channel comes to 0.5 * 0.8 + 1 * 0.2 = 0.6.
    /// </summary>
    private static readonly Color GhostColor = new(0.5f, 0.5f, 0.5f, 0.8f);

    /// <summary>Every ghost made since the last <see cref="DestoryAll"/>.</summary>
    public static readonly List<SceneObject> objs = new();

    /// <summary>The record block's light under each ghost, removed with them.</summary>
    public static readonly List<SceneObject> Lights = new();

    /// <summary>The ghost at <paramref name="position"/>; with a <paramref name="record"/> (the score of standing there) the block under it lights up when the player lands there.</summary>
    public static void Generate(Vector3 position, SceneObject PlayerPrefab, bool isLeft, long record = -1)
    {
        // Throws before anything is created, so a null model leaves both lists as they were.
        ArgumentNullException.ThrowIfNull(PlayerPrefab);
        var model = PlayerPrefab.Transform;
        var root = new SceneObject("PlayerImage");
        // Only the first child's offset, scale and rotation are copied; a model without children
        // gets its mesh on the root itself.
        Transform? firstChild = model.ChildCount > 0 ? model.GetChild(0) : null;
        SceneObject? child = null;
        if (firstChild is not null)
        {
            child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = firstChild.LocalPosition;
        }

        root.Transform.Position = position;
        float childScale = firstChild?.LocalScale.X ?? 1f;
        // The child's scale is folded into the root, taking X for all three axes, and the new
        // child's own scale is left alone: a model at 0.5 with a child at 2 gives a root at 1.
        root.Transform.LocalScale = model.LocalScale * childScale;
        var euler = MathX.ToEulerDegrees(model.LocalRotation);
        // Minus 90 degrees of yaw turns +Z, the direction of a right hop, to -X, that of a left
        // hop.
        euler.Y += isLeft ? -90f : 0f;
        root.Transform.Rotation = MathX.FromEulerDegrees(euler);
        if (child is not null)
        {
            child.Transform.LocalRotation = firstChild!.LocalRotation;
        }

        objs.Add(root);
        // Zero is a valid record; the default of -1 makes a ghost without a light, so the two
        // lists need not match index by index.
        if (record >= 0)
        {
            Lights.Add(RecordBlockLight.Create(position, record));
        }

        var carrier = child ?? root;
        var filter = carrier.AddComponent<MeshFilter>();
        // Inactive objects are searched too, because the player's model is switched off after
        // breaking through a fake block.
        filter.SharedMesh = PlayerPrefab.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;
        var renderer = carrier.AddComponent<MeshRenderer>();
        var source = PlayerPrefab.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;
        // A new material is made so that the tint and blend mode are not written to the one the
        // model shares.
        var material = source is null ? new Material("PlayerImage") : new Material(source);
        material.Color = GhostColor;
        SetMaterialRenderingMode(material, RenderingMode.Fade);
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    public static void DestoryAll()
    {
        for (int i = 0; i < objs.Count; i++)
        {
            SceneObject.Destroy(objs[i]);
        }

        objs.Clear();
        for (int i = 0; i < Lights.Count; i++)
        {
            SceneObject.Destroy(Lights[i]);
        }

        Lights.Clear();
    }

    public static void SetMaterialRenderingMode(Material material, RenderingMode renderingMode)
    {
        ArgumentNullException.ThrowIfNull(material);
        // A value outside the four modes matches no case and leaves the material unchanged.
        switch (renderingMode)
        {
            case RenderingMode.Opaque:
                Apply(material, BlendFactor.One, BlendFactor.Zero, zWrite: true, alphaTest: false, alphaBlend: false, premultiply: false, queue: -1);
                break;
            case RenderingMode.Cutout:
                Apply(material, BlendFactor.One, BlendFactor.Zero, zWrite: true, alphaTest: true, alphaBlend: false, premultiply: false, queue: Material.AlphaTestQueue);
                break;
            case RenderingMode.Fade:
                // Depth writing is off, so the see-through surface does not hide what is drawn
                // behind it later.
                Apply(material, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, zWrite: false, alphaTest: false, alphaBlend: true, premultiply: false, queue: Material.TransparentQueue);
                break;
            case RenderingMode.Transparent:
                // The source factor is One because premultiplying has already weighted the colour
                // by its alpha.
                Apply(material, BlendFactor.One, BlendFactor.OneMinusSrcAlpha, zWrite: false, alphaTest: false, alphaBlend: false, premultiply: true, queue: Material.TransparentQueue);
                break;
        }
    }

    /// <summary>Forgets the ghosts of an engine that has gone (the host's fresh start).</summary>
    internal static void ResetStatics() => objs.Clear();

    private static void Apply(Material m, BlendFactor src, BlendFactor dst, bool zWrite, bool alphaTest, bool alphaBlend, bool premultiply, int queue)
    {
        m.SetInt(Material.SrcBlendProperty, (int)src);
        m.SetInt(Material.DstBlendProperty, (int)dst);
        m.SetInt(Material.ZWriteProperty, zWrite ? 1 : 0);
        // Each keyword is set on or off explicitly, so none lingers from the mode the material had
        // before.
        SetKeyword(m, Material.AlphaTestKeyword, alphaTest);
        SetKeyword(m, Material.AlphaBlendKeyword, alphaBlend);
        SetKeyword(m, Material.AlphaPremultiplyKeyword, premultiply);
        m.RenderQueue = queue;
    }

    private static void SetKeyword(Material m, string keyword, bool on)
    {
        if (on)
        {
            m.EnableKeyword(keyword);
        }
        else
        {
            m.DisableKeyword(keyword);
        }
    }
}
