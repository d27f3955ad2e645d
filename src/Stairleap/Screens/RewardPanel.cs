using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>The daily task panel: one <see cref="RewardItem"/> row per task below it. Open while its object is active.</summary>
public sealed class RewardPanel : Behaviour
{
    private readonly List<RewardItem> _items = new(3);

    public void Show() => SceneObject.SetActive(true);

    /// <summary>Bound to the panel's close control.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Retypes and retitles the row of the third task ("CLASSIC_TARGE" reads CLASSIC TARGE). The day was
    /// settled, so every row reads its collected flag again.
    /// </summary>
    public void SetThirdRewardType(RewardType type)
    {
        // The panel is usually closed when the day is settled.
        _items.Clear();
        SceneObject.GetComponentsInChildren(_items, includeInactive: true);
        foreach (var item in _items)
        {
            if (item.Type >= RewardType.RACE_TARGE)
            {
                // The row writes its words for the type when it shows.
                item.Type = type;
            }

            item.NewDay();
        }
    }
}
