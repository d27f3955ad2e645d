using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// Turns the scroll view on its object into a carousel: after a drag the entry nearest the view's centre
/// glides there, and the optional step buttons move one entry at a time. Each entry's centring position is
/// worked out once (and again on <see cref="RefreshData"/>), so a frame only eases toward a stored value.
/// Set the scene fields while the object is inactive: the positions are taken when it is created.
/// </summary>
public sealed partial class ScrollRectCenterChild : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float ArriveDistance = 0.01f;

    public ScrollDir Dir = ScrollDir.Vertical;

    /// <summary>Easing rate per second: each frame covers this × frame time of what is left (all of it at 1 or more).</summary>
    public float MoveToCenterSpeed = 10f;

    /// <summary>Told the index of every entry chosen for the centre (−1 when there is none).</summary>
    public Action<int>? ScrollListener;

    public Button? Next;
    public Button? Previous;

    private bool _isCentering;
    private ScrollRect? _scrollView;
    private RectTransform? _content;
    private readonly List<float> _childrenPos = new();
    private float _targetPos;
    private int _curCenterChildIndex;

    /// <summary>The entry chosen for the centre, or null when none is (or the list has no such child).</summary>
    public SceneObject? CurCenterChildItem
    {
        get
        {
            if (_content is null || _curCenterChildIndex < 0 || _curCenterChildIndex >= _content.Transform.ChildCount)
            {
                return null;
            }

            return _content.Transform.GetChild(_curCenterChildIndex).SceneObject;
        }
    }

    /// <summary>The index chosen for the centre; −1 while a drag is under way or after a drag over an empty list.</summary>
    public int CurCenterChildIndex => _curCenterChildIndex;

    public bool IsCentering => _isCentering;

    /// <summary>The content positions that centre each entry, in child order.</summary>
    public IReadOnlyList<float> ChildrenPositions => _childrenPos;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _isCentering = false;
        _curCenterChildIndex = -1;
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Dir is ScrollDir.Horizontal or ScrollDir.Vertical)
        {
            var position = _content?.AnchoredPosition ?? default;
            int best = ClosestIndex(_childrenPos, Dir == ScrollDir.Vertical ? position.Y : position.X);
            _targetPos = best < 0 ? 0f : _childrenPos[best];
            _curCenterChildIndex = best;
        }

        _isCentering = true;
        ScrollListener?.Invoke(_curCenterChildIndex);
        UpdateButtons();
    }

    /// <summary>Glides to entry <paramref name="index"/>, which must be within the list.</summary>
    public void moveToIndex(int index)
    {
        if ((uint)index >= (uint)_childrenPos.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The list has no entry at that index.");
        }

        _targetPos = _childrenPos[index];
        _curCenterChildIndex = index;
        _isCentering = true;
        ScrollListener?.Invoke(index);
        UpdateButtons();
    }

    /// <summary>The index whose position is strictly nearest <paramref name="current"/>; ties go to the earlier entry, −1 for none.</summary>
    internal static int ClosestIndex(IReadOnlyList<float> positions, float current)
    {
        int index = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < positions.Count; i++)
        {
            float distance = Math.Abs(positions[i] - current);
            if (distance < best)
            {
                best = distance;
                index = i;
            }
        }

        return index;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Previous?.OnClick.AddListener(StepBack);
        if (Previous is not null)
        {
            Previous.Interactable = false;
        }

        if (Next is not null)
        {
            Next.Interactable = true;
            Next.OnClick.AddListener(StepForward);
        }

        _scrollView = SceneObject.GetComponent<ScrollRect>();
        if (_scrollView is null)
        {
            Logger.LogError("ScrollRectCenterChild: the scroll view is missing on its object");
            return;
        }

        _content = _scrollView.Content;
        ComputePositions();
        UpdateButtons();
    }

    protected override void OnUpdate()
    {
        if (!_isCentering || _content is null || Dir is not (ScrollDir.Horizontal or ScrollDir.Vertical))
        {
            return;
        }

        float dt = Time.FrameTime;
        float t = Math.Clamp(MoveToCenterSpeed * dt, 0f, 1f);
        var position = _content.AnchoredPosition;
        float v = Dir == ScrollDir.Vertical ? position.Y : position.X;
        v += (_targetPos - v) * t;
        if (Dir == ScrollDir.Vertical)
        {
            position.Y = v;
        }
        else
        {
            position.X = v;
        }

        _content.AnchoredPosition = position;
        if (Math.Abs(v - _targetPos) < ArriveDistance)
        {
            _isCentering = false;
        }
    }

    private void StepBack() => Step(-1);

    private void StepForward() => Step(1);

    /// <summary>A step past either end is ignored: a one-entry list would otherwise step off it.</summary>
    private void Step(int by)
    {
        int index = _curCenterChildIndex + by;
        if ((uint)index < (uint)_childrenPos.Count)
        {
            moveToIndex(index);
        }
    }

    private void UpdateButtons()
    {
        if (Next is null || Previous is null)
        {
            return;
        }

        // Both follow the index: a drag from one end to the other must not leave the way back disabled.
        Next.Interactable = _curCenterChildIndex < _childrenPos.Count - 1;
        Previous.Interactable = _curCenterChildIndex > 0 && _childrenPos.Count > 0;
    }
}
