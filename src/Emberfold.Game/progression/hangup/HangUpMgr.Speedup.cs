using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>The number of slots.</summary>
    public const int SpeedupSlots = 4;

    /// <summary>The total multiple shared by the chosen ingredients (<c>val1</c> of "IngredientHangup").</summary>
    public static uint TotalMultiple => CONFIG.hangupCfg?.Val1 ?? 0;

    /// <summary>The number of filled slots.</summary>
    public int SpeedUpItemCnt => _speedup.Count(id => id != 0);

    public bool IsFull => SpeedUpItemCnt == SpeedupSlots;

    public bool HasSpeedup(uint itemId) => itemId != 0 && Array.IndexOf(_speedup, itemId) >= 0;

    /// <summary>Puts an ingredient in the first empty slot unless all are filled; the box refreshes.</summary>
    public void SetSpeedup(uint itemId)
    {
        if (IsFull || itemId == 0)
        {
            return;
        }

        _speedup[SpeedUpItemCnt] = itemId;
        ChapterScreens?.RefreshSpeed();
    }

    /// <summary>Empties the slot holding the ingredient and moves the later ones forward; the box refreshes.</summary>
    public void CancelSpeedup(uint itemId)
    {
        int k = itemId == 0 ? -1 : Array.IndexOf(_speedup, itemId);
        if (k < 0)
        {
            return;
        }

        _speedup[k] = 0;
        for (int j = k; j < SpeedupSlots - 1; j++)
        {
            (_speedup[j], _speedup[j + 1]) = (_speedup[j + 1], _speedup[j]);
        }

        ChapterScreens?.RefreshSpeed();
    }

    /// <summary>
    /// Keeps only slots naming ingredients (a damaged or edited save), packed at the front without repeats; one log
    /// line when any is dropped.
    /// </summary>
    private void DropInvalidSpeedups()
    {
        var kept = new List<uint>();
        int dropped = 0;
        foreach (uint id in _speedup)
        {
            if (id == 0)
            {
                continue;
            }

            if (DataMgr.GetData<ITEM_BASE>(id) is { } item && item.IsIngredients() && !kept.Contains(id))
            {
                kept.Add(id);
            }
            else
            {
                dropped++;
            }
        }

        if (dropped > 0)
        {
            Log.Warning($"HangUpMgr: {dropped} speed-up slot(s) naming no ingredient dropped");
        }

        for (int k = 0; k < SpeedupSlots; k++)
        {
            _speedup[k] = k < kept.Count ? kept[k] : 0u;
        }
    }
}
