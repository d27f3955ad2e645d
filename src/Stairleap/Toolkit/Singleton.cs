using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// A behaviour whose first instance becomes the global <see cref="Instance"/>, lives across scene
/// loads and runs <see cref="OnInit"/>; later duplicates remove their whole object at the end of the frame.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? s_instance;

    /// <summary>The registered instance, or null before the first one or after it was destroyed.</summary>
    public static T? Instance => s_instance is { IsDestroyed: false } ? s_instance : null;

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            s_instance = (T)this;
            SceneObject.KeepAcrossLoads();
            OnInit();
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected virtual void OnInit()
    {
    }
}
