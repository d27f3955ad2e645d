namespace Stairleap.Engine;

/// <summary>
/// Draws a sprite in the world, in its object's local xy plane, tinted by <see cref="Color"/>. Listed in
/// <see cref="RenderWorld.SpriteRenderers"/> while active and enabled; lower <see cref="SortingOrder"/> draws first.
/// </summary>
public sealed class SpriteRenderer : RenderWorldComponent
{

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>The sprite's box in world space, or a point box at the object when there is no sprite.</summary>
    public Bounds Bounds => Sprite is { } s ? s.Bounds.TransformedBy(Transform.LocalToWorld) : new Bounds(Transform.Position, default);


    private protected override void Join(RenderWorld world) => world.Add(this);

    private protected override void Leave(RenderWorld world) => world.Remove(this);
}
