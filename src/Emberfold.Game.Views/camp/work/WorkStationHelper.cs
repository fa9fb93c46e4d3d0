using Emberfold.Config;
using Emberfold.Player;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.WorkView;

namespace Emberfold.Camp;

/// <summary>
/// The camp's water and wood stations: at each start of the camp scene it stands a marker over each of its four
/// spots (stations 8, 9, 10 and 11, in this order), shows their workers and waiting units, and lets a tap open the
/// work screen on that station. A missing spot is skipped with one log line.
/// </summary>
public sealed class WorkStationHelper : Component
{
    /// <summary>Scale of a marker in the world relative to the camp camera's pixel size.</summary>
    public float scale = 0.55f;

    /// <summary>Names of the child objects where the markers of stations 8 to 11 stand.</summary>
    public string[] spots = ["WorkSpot8", "WorkSpot9", "WorkSpot10", "WorkSpot11"];

    private readonly List<UIStation?> _markers = [];

    /// <summary>The four markers (none where a spot is missing), in station order.</summary>
    public IReadOnlyList<UIStation?> markers => _markers;

    /// <summary>The spots the markers stand on, in station order.</summary>
    public List<Transform?> positions { get; } = [];

    protected override void Start()
    {
        UIManager ui = UIManager.GetInstance();
        WorkViewCtrl.Prepare(ui);
        for (int i = 0; i < 4; i++)
        {
            Transform? spot = i < spots.Length ? Transform.Find(spots[i]) : null;
            positions.Add(spot);
            if (spot == null)
            {
                Log.Warning($"Work stations: no spot \"{(i < spots.Length ? spots[i] : "?")}\" for station {8 + i}; it has no marker in the camp");
                _markers.Add(null);
                continue;
            }

            UIStation marker = UIStation.CreateInstance();
            marker.SetPivot(0.5f, 1f, true);
            ui.AddToWorld(marker, spot, scale);
            _markers.Add(marker);
        }

        WorkViewCtrl.GetInstance().InitYangchengSceneWorkStation(_markers, positions);
        PlayerMgr.GetInstance().workMgr.InitGinMood((int)EWork.WaterClean1, WorkMgr.StationCount);
    }

    protected override void Update()
    {
        if (_markers.Count == 0)
        {
            return;
        }

        WorkViewCtrl work = WorkViewCtrl.GetInstance();
        for (int s = (int)EWork.WaterClean1; s < WorkMgr.StationCount; s++)
        {
            work.ShowGain(s);
        }
    }

    protected override void OnDestroy()
    {
        if (!UIStage.HasCurrent)
        {
            return;
        }

        foreach (UIStation? marker in _markers)
        {
            if (marker != null)
            {
                WorkViewCtrl.GetInstance().ForgetStation(marker);
                UIManager.GetInstance().RemoveFormWorld(marker);
            }
        }

        _markers.Clear();
    }
}
