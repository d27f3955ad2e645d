namespace Stairleap.Engine;

/// <summary>The per-frame pass that lays out, places and orders everything a canvas draws.</summary>
public sealed partial class Canvas
{
    private List<Graphic> _graphics = new();

    /// <summary>Graphics drawn by this canvas at the last refresh, bottom first.</summary>
    public int GraphicCount => _graphics.Count;

    /// <summary>The graphic at draw position <paramref name="index"/> (0 is drawn first, at the bottom).</summary>
    public Graphic GetGraphic(int index) => _graphics[index];

    /// <summary>
    /// Walks the tree once, parents before children and children in sibling order: pending layouts are
    /// applied, rectangles, group alphas and clips are stored on the graphics, and the draw list is rebuilt.
    /// </summary>
    internal void Rebuild()
    {
        _graphics.Clear();
        var space = RectTransform.ComputeSpace(Transform);
        Visit(Transform, space, 1f, blocksRaycasts: true, default, clipped: false, isRoot: true);
    }

    private void Visit(Transform t, in UiSpace space, float alpha, bool blocksRaycasts, UiRect clip, bool clipped, bool isRoot)
    {
        var components = t.SceneObject.Components;
        LayoutGroup? layout = null;
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas when !isRoot:
                    return; // a nested canvas is a layer of its own
                case CanvasGroup { IsActiveState: true } group:
                    alpha *= group.Alpha;
                    blocksRaycasts &= group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveState: true }:
                    masks = true;
                    break;
                case LayoutGroup { IsActiveState: true } l:
                    layout = l;
                    break;
            }
        }

        var screenRect = space.ToScreen();
        if (masks)
        {
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }

        layout?.ApplyIfNeeded(space.Rect);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveState: true } graphic)
            {
                graphic.SetDrawState(this, screenRect, space.Scale, alpha, blocksRaycasts, clip, clipped);
                _graphics.Add(graphic);
            }
        }

        var children = t.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveInHierarchy)
            {
                var childSpace = RectTransform.Place(space, child);
                Visit(child, childSpace, alpha, blocksRaycasts, clip, clipped, isRoot: false);
            }
        }
    }
}
