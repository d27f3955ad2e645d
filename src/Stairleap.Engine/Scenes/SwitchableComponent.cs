namespace Stairleap.Engine;

/// <summary>
/// A component that can be switched off without deactivating its object: switched off, it is
/// inactive (deactivated, unregistered from its subsystem) until switched on again.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshLifecycle();
        }
    }

    internal override bool WantsActive => _enabled;
}
