namespace Stairleap.Engine;

/// <summary>
/// A switchable component listed in its engine's <see cref="RenderWorld"/> exactly while it is active.
/// </summary>
public abstract class RenderWorldComponent : SwitchableComponent
{
    private protected RenderWorldComponent()
    {
    }

    private protected abstract void Join(RenderWorld world);

    private protected abstract void Leave(RenderWorld world);

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (SceneObject.Engine is { } engine)
        {
            Join(engine.Rendering);
        }
    }

    protected internal override void OnDeactivated()
    {
        if (SceneObject.Engine is { } engine)
        {
            Leave(engine.Rendering);
        }

        base.OnDeactivated();
    }
}
