/*
 * Turns a controller's clips into one array of bindings per state, placed at the state's own
 * index. Bind hands each curve to TryBind, which finds the target object by walking the path in
 * Resolve and then, for alpha and anchored-position curves, the component to write. A curve that
 * cannot be bound is logged and left out, so a missing object or component costs only its own
 * curves.
 */
namespace Stairleap.Engine;

/// <summary>Resolves every clip curve of a controller against an animator's object tree, once.</summary>
internal static class AnimatorBinder
{
    public static CurveBinding[][] Bind(AnimatorController controller, Transform root)
    {
        var states = controller.States;
        var result = new CurveBinding[states.Count][];
        var list = new ValueList<CurveBinding>();
        for (int s = 0; s < states.Count; s++)
        {
            // One list serves all the states; without this a state would also get the curves of
            // the states before it.
            list.Clear();
            var curves = states[s].Clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                if (TryBind(curves[c], root, states[s].Name, out var binding))
                {
                    list.Add(binding);
                }
            }

            // A state with nothing to bind still fills its slot, which keeps result in step with
            // the state indexes.
            result[s] = list.ToArray();
        }

        return result;
    }

    private static bool TryBind(ClipCurve curve, Transform root, string stateName, out CurveBinding binding)
    {
        // After a failure the caller holds a default binding whose transform is null; Bind drops
        // it because the return value is false.
        binding = default;
        var target = Resolve(root, curve.Path);
        if (target is null)
        {
            Warn(root, stateName, curve, "no object at that path");
            return false;
        }

        IAlphaTarget? alpha = null;
        IAnchoredTarget? anchored = null;
        // Properties without a case here are written on the transform itself, so both components
        // stay null for them.
        switch (curve.Property)
        {
            case AnimatedProperty.Alpha:
                alpha = target.SceneObject.GetComponent<IAlphaTarget>();
                if (alpha is null)
                {
                    Warn(root, stateName, curve, $"the object has no {nameof(IAlphaTarget)} component");
                    return false;
                }

                break;
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY:
                anchored = target.SceneObject.GetComponent<IAnchoredTarget>();
                if (anchored is null)
                {
                    Warn(root, stateName, curve, $"the object has no {nameof(IAnchoredTarget)} component");
                    return false;
                }

                break;
        }

        binding = new CurveBinding(curve.Curve, curve.Property, target, alpha, anchored);
        return true;
    }

    /// <summary>The transform at a path of child names ("" is the root itself), or null.</summary>
    internal static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        var current = root;
        // Each part goes one level down: "Panel/Icon" looks for Panel among the root's children,
        // then for Icon among Panel's.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    // The first match in child order wins, so a later sibling of the same name
                    // cannot be reached by path.
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private static void Warn(Transform root, string stateName, ClipCurve curve, string why) =>
        EngineLog.Warning($"Animator on \"{root.SceneObject.Name}\", state \"{stateName}\": the {curve.Property} curve at \"{curve.Path}\" is skipped: {why}.");
}
