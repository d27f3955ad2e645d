namespace Stairleap.Engine.Tests.Scenes;

/// <summary>Which object a lookup by name returns when several share the name.</summary>
[Collection("Engine")]
public sealed class FindObjectTests
{
    [Fact]
    public void Returns_the_earliest_made_match_even_after_removals_reorder_the_objects()
    {
        using var engine = new GameEngine();
        var first = new SceneObject("front");
        var older = new SceneObject("twin");
        var hidden = new SceneObject("twin");
        var newer = new SceneObject("twin");
        hidden.SetActive(false);

        // Removing the front object moves the newest one into its place in the engine's list.
        SceneObject.DestroyImmediate(first);
        Assert.Same(older, engine.FindObject("twin"));

        SceneObject.DestroyImmediate(older);
        Assert.Same(newer, engine.FindObject("twin"));
        Assert.Same(hidden, engine.FindObject("twin", includeInactive: true));
        Assert.Null(engine.FindObject("front"));
    }
}
