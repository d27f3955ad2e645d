/*
 * Build lays a fixed flight of stairs as a list of positions, and nearly everything else is placed
 * relative to an entry of that list. The camera comes first because the backdrop is parented to it
 * and sized from its view. The character must exist before its ghost, which borrows the
 * character's mesh and material. The interface helpers work from the outside in: a canvas, then
 * elements anchored to their parent, then an image on each element.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Scenes;

/// <summary>
/// A development scene that puts every piece of art on screen: a tinted staircase with forks onto each fake look,
/// a spinning coin, the finish gate, the character and its grey ghost, the backdrop, the effects on a loop, and the
/// interface sprites on a panel.
/// </summary>
public static class ArtShowcaseScene
{
    public const string Name = "ArtShowcase";

    /// <summary>
    /// One step rises half a unit and moves one unit sideways. Left runs along -X and Right along
    /// +Z, so the stairs climb on average along (-1, 0, 1), the heading the camera looks along.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.5f, 0f);
    private static readonly Vector3 Left = -Vector3.UnitX;
    private static readonly Vector3 Right = Vector3.UnitZ;

    public static void Build()
    {
        // Left (true) or right steps from the start block; the last block carries the finish.
        bool[] steps = [true, false, false, true, false, true, true, false, true, false];
        // One more entry than steps, since path[0] is the start block at the origin. The first two
        // steps, left then right, give path[1] = (-1, 0.5, 0) and path[2] = (-1, 1, 1). Code below
        // indexes up to path[8], so a shorter step list would go out of range.
        var path = new Vector3[steps.Length + 1];
        for (int i = 0; i < steps.Length; i++)
        {
            path[i + 1] = path[i] + Up + (steps[i] ? Left : Right);
        }

        var focus = path[6];
        var camera = BuildCamera(focus);
        BuildBackdrop(camera);

        var blockTemplate = GameArt.CreateBlockTemplate();
        // The tint goes on the shared material before the blocks are instantiated, so one
        // assignment colours the whole staircase.
        blockTemplate.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.357f, 0.663f, 0.902f, 1f);
        foreach (var p in path)
        {
            SceneObject.Instantiate(blockTemplate, p, Quaternion.Identity);
        }

        var fakes = GameArt.CreateFakeBlockTemplates();
        int[] forks = [1, 4, 7];
        // Stops at the shorter list, so fewer fake templates than forks just leaves the later
        // forks bare.
        for (int i = 0; i < forks.Length && i < fakes.Length; i++)
        {
            int at = forks[i];
            // A fake takes the side the real path does not. At fork 1 steps[1] is false, so the
            // path goes right to (-1, 1, 1) and the fake goes left to (-2, 1, 0). Each fork must
            // be a valid index into steps, so the last block cannot have one.
            SceneObject.Instantiate(fakes[i], path[at] + Up + (steps[at] ? Right : Left), Quaternion.Identity);
        }

        SceneObject.Instantiate(GameArt.CreateCoinTemplate(), path[6] + Up, Quaternion.Identity);
        SceneObject.Instantiate(GameArt.CreateRaceFinishTemplate(), path[^1], Quaternion.Identity);

        var player = SceneObject.Instantiate(GameArt.CreateRoleModel(), path[3] + Up, Quaternion.Identity);
        player.Name = "Player";
        BuildGhost(player, path[8] + Up);

        var effects = new SceneObject("Effects").AddComponent<ShowcaseEffects>();
        effects.Shards = GameArt.CreateShardsEffect();
        effects.Finish = GameArt.CreateFinishBurstEffect();
        effects.Puff = GameArt.CreateFallPuffEffect();
        // Beside path[5], on the very spot of the second fake, as fork 4 also turns left.
        effects.ShardsAt = path[4] + Up + Left;
        effects.FinishAt = path[^1];
        // The path turns right after path[2], so this spot to the left has no block; the puff sits
        // 0.3 above block position there.
        effects.PuffAt = path[2] + Up + Left + new Vector3(0f, 0.3f, 0f);

        BuildInterface();
    }

    private static Camera BuildCamera(Vector3 focus)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        // A dimmed palette colour, as the game's background cycle leaves it.
        camera.BackgroundColor = new Color(0.96f, 0.52f, 0.37f, 1f) * 0.8f;
        // Looking along the path's heading and 30 degrees down, as the game's camera does.
        var heading = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
        var view = Vector3.Normalize(heading * MathF.Cos(MathF.PI / 6f) - Vector3.UnitY * MathF.Sin(MathF.PI / 6f));
        // Backs away from the focus along the view direction, which keeps path[6] in the centre.
        // The projection is orthographic, so the 30 units affect clipping and depth but not
        // apparent size.
        o.Transform.Position = focus - view * 30f;
        o.Transform.Rotation = MathX.LookRotation(view);
        return camera;
    }

    private static void BuildBackdrop(Camera camera)
    {
        var o = new SceneObject("Background");
        o.Transform.SetParent(camera.Transform, false);
        // The camera stands 30 units from the focus, so 50 puts the backdrop 20 units behind it.
        o.Transform.LocalPosition = new Vector3(0f, 0f, 50f);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.CreateBackgroundSprite();
        renderer.SortingOrder = -100;
        // Covers the view the way the game's fill-screen behaviour does, for a portrait screen.
        var extents = renderer.Sprite.Bounds.Extents;
        float h = 2f * camera.OrthographicSize;
        float w = h * camera.Aspect;
        // Scales by whichever side needs more, so the sprite fills the view without distortion and
        // overflows on the other side. With a view 5 wide and 10 high and extents of (1, 1),
        // aspect 0.5 is below 1, so k = 10 / 2 = 5 and the sprite becomes 10 by 10. The aspect is
        // read once, here.
        float k = camera.Aspect >= extents.X / extents.Y ? w / (2f * extents.X) : h / (2f * extents.Y);
        o.Transform.LocalScale = new Vector3(k);
    }

    private static void BuildGhost(SceneObject model, Vector3 at)
    {
        var ghost = new SceneObject("PlayerImage");
        ghost.Transform.Position = at;
        ghost.Transform.Rotation = MathX.FromEulerDegrees(0f, -90f, 0f);
        var child = new SceneObject("Child");
        child.Transform.SetParent(ghost.Transform, false);
        var source = model.GetComponentInChildren<MeshRenderer>()!;
        child.AddComponent<MeshFilter>().SharedMesh = model.GetComponentInChildren<MeshFilter>()!.SharedMesh;
        // The ghost gets a material of its own, so its grey and its blending settings stay off the
        // character's.
        var material = new Material(source.SharedMaterial!) { Color = new Color(0.5f, 0.5f, 0.5f, 0.8f) };
        material.SetInt(Material.SrcBlendProperty, (int)BlendFactor.SrcAlpha);
        material.SetInt(Material.DstBlendProperty, (int)BlendFactor.OneMinusSrcAlpha);
        // Without depth writes the translucent ghost does not hide what is drawn behind it later.
        material.SetInt(Material.ZWriteProperty, 0);
        material.EnableKeyword(Material.AlphaBlendKeyword);
        material.RenderQueue = Material.TransparentQueue;
        child.AddComponent<MeshRenderer>().Material = material;
    }

    private static void BuildInterface()
    {
        var canvasObject = new SceneObject("Canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>();

        var panel = Element(canvasObject.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(1000f, 280f), new Vector2(0f, 170f));
        Picture(panel, UiSpriteKind.PanelBackground, new Color(1f, 1f, 1f, 0.92f));

        UiSpriteKind[] icons = [UiSpriteKind.CoinIcon, UiSpriteKind.VibrateOn, UiSpriteKind.VibrateOff, UiSpriteKind.MusicOn, UiSpriteKind.MusicOff, UiSpriteKind.Pointer];
        var iconColor = new Color(0.36f, 0.4f, 0.55f, 1f);
        for (int i = 0; i < icons.Length; i++)
        {
            // Icons hang from the panel's top left corner, 130 apart, with x running from 90 to
            // 740.
            var icon = Element(panel, icons[i].ToString(), new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(90f + i * 130f, -80f));
            Picture(icon, icons[i], icons[i] is UiSpriteKind.CoinIcon or UiSpriteKind.Pointer ? Color.White : iconColor);
        }

        var button = Element(panel, "Button", new Vector2(0f, 0f), new Vector2(420f, 110f), new Vector2(250f, 80f));
        Picture(button, UiSpriteKind.ButtonBackground, new Color(0.31f, 0.76f, 0.65f, 1f));

        var gauge = Element(panel, "Gauge", new Vector2(1f, 0.5f), new Vector2(200f, 200f), new Vector2(-130f, 0f));
        Picture(gauge, UiSpriteKind.GaugeRing, new Color(0.85f, 0.87f, 0.92f, 1f));
        // The same ring sprite at the same size, laid over the pale one, so the unfilled 35
        // percent shows the pale ring beneath.
        var fill = Picture(Element(gauge, "Fill", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero), UiSpriteKind.GaugeRing, new Color(0.96f, 0.7f, 0.25f, 1f));
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0.65f;
    }

    private static Image Picture(Transform target, UiSpriteKind kind, Color color)
    {
        var image = target.SceneObject.AddComponent<Image>();
        image.Sprite = GameArt.CreateUiSprite(kind);
        image.Color = color;
        return image;
    }

    private static Transform Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(o);
        // Both anchors meet in one point, so the size is absolute rather than relative to the
        // parent, and the position is an offset from that point.
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o.Transform;
    }
}
