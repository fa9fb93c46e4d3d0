using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// Joins the open camp regions (<see cref="REGION"/> rows whose region feature is unlocked) into one span along x,
/// puts a signpost at each end, sizes the walk grid to the span and scans it, and keeps the walkable nodes by column.
/// </summary>
public sealed class CampRegionMgr : Singleton<CampRegionMgr>
{
    public const float _nodeScale = 0.5f;
    public const uint _leftMarkerAssetId = 11002;
    public const uint _rightMarkerAssetId = 11001;

    /// <summary>Height of the walk grid's centre.</summary>
    public const float GridCenterY = 4.65f;

    private bool _reportedNoNodes;
    private bool _reportedNoRegion;

    private CampRegionMgr()
    {
    }

    /// <summary>(minimum x, maximum x) of the open span; (0, 0) until first applied.</summary>
    public Vector2 _boundaryX;

    public Vector3 _defualtBornPoint;
    public string _leftMarkInfo = string.Empty;
    public string _rightMarkInfo = string.Empty;
    public SceneObject? _leftMarkerGO;
    public SceneObject? _rightMarkerGO;
    public List<uint> _allRegions = [];
    public List<uint> _openRegions = [];
    public List<REGION> _allRegionCfgs = [];
    public readonly float _depth = 13 / _nodeScale;
    public readonly float _nodeSize = _nodeScale * 0.5f;
    public Vector3 _defualtCenter = new(0, GridCenterY, -1);

    /// <summary>The walkable nodes by grid column; none until the first scan has finished.</summary>
    public Dictionary<int, List<GridNode>>? _walkbaleNodes;

    /// <summary>The columns of <see cref="_walkbaleNodes"/> as a list, for uniform draws.</summary>
    public List<List<GridNode>>? _walkableColumns;

    public void Initialize()
    {
        _allRegionCfgs = DataMgr.FindAll<REGION>(_ => true);
        _allRegions = PopMgr.GetInstance().allRegions.Select(r => r.Id).ToList();
        CONFIG? region = DataMgr.GetData<CONFIG>("Region");
        if (region == null)
        {
            Log.Warning("CONFIG \"Region\" is missing; camp heroes are born at (0, 0, 0)");
        }

        _defualtBornPoint = GetPosByRepeatFloat(region?.RepeatedFloat1);
    }

    /// <summary>Recomputes the open regions; applies them at a camp load or when their number changed.</summary>
    public void CheckRegions(bool OnLevelLoaded)
    {
        PopMgr pop = PopMgr.GetInstance();
        List<uint> open = _allRegions.Where(id => pop.CheckFeatureUnLock((ENewFeature)id)).ToList();
        if (OnLevelLoaded || open.Count != _openRegions.Count)
        {
            _openRegions = open;
            UpdateRegions();
        }
    }

    public void UpdateRegions()
    {
        float min = 0, max = 0;
        Vector3 left = Vector3.Zero, right = Vector3.Zero;
        bool any = false;
        foreach (REGION row in _allRegionCfgs)
        {
            if (!_openRegions.Contains(row.RegionId))
            {
                continue;
            }

            any = true;
            if (row.Boundary.Count < 2)
            {
                Log.Warning($"REGION {row.RegionId}: boundary holds {row.Boundary.Count} values; the region is left out");
                continue;
            }

            if (row.Boundary[0] < min)
            {
                min = row.Boundary[0];
                left = row.leftMarkerPosition;
                _leftMarkInfo = row.LeftInfo;
            }

            if (row.Boundary[1] > max)
            {
                max = row.Boundary[1];
                right = row.rightMarkerPosition;
                _rightMarkInfo = row.RightInfo;
            }
        }

        if (!any && !_reportedNoRegion)
        {
            _reportedNoRegion = true;
            Log.Warning("No camp region is open: the walk grid is empty and heroes stand at the born point");
        }

        _boundaryX = new Vector2(min, max);
        UpdateMarkers(left, right);
        ResizeGridGraph();
    }

    public void UpdateMarkers(Vector3 left, Vector3 right)
    {
        _leftMarkerGO = PlaceMarker(_leftMarkerGO, "leftMarker", _leftMarkerAssetId, left);
        _rightMarkerGO = PlaceMarker(_rightMarkerGO, "rightMarker", _rightMarkerAssetId, right);
    }

    /// <summary>Sizes the first grid graph of the path finder to the span and rescans, once a path finder is active.</summary>
    public void ResizeGridGraph()
    {
        WhenPathFinder(finder =>
        {
            GridGraph graph = finder.data.gridGraph ?? finder.data.AddGridGraph();
            int width = (int)((_boundaryX.Y - _boundaryX.X) / _nodeSize);
            graph.SetDimensions(width, (int)_depth, _nodeSize);
            _defualtCenter.X = (_boundaryX.X + _boundaryX.Y) * 0.5f;
            graph.center = new Vector3(_defualtCenter.X, GridCenterY, -1);
            RescanNow(finder);
        });
    }

    public void RescanGridGraph() => WhenPathFinder(RescanNow);

    /// <summary>The walk grid of the camp being left is no longer the one heroes walk on.</summary>
    public void OnCampUnloaded()
    {
        _walkbaleNodes = null;
        _walkableColumns = null;
    }

    /// <summary>Logs once per camp load that no walkable node exists.</summary>
    internal void ReportNoWalkableNodes()
    {
        if (!_reportedNoNodes)
        {
            _reportedNoNodes = true;
            Log.Warning("The camp's walk grid has no walkable node; camp objects stand at the born point");
        }
    }

    /// <summary>A position from exactly 3 floats; any other count gives (0, 0, 0).</summary>
    public static Vector3 GetPosByRepeatFloat(IReadOnlyList<float>? list) =>
        list is { Count: 3 } ? new Vector3(list[0], list[1], list[2]) : Vector3.Zero;

    private void RescanNow(AstarPath finder)
    {
        finder.Scan();
        GridGraph? graph = finder.data.gridGraph;
        var byColumn = new Dictionary<int, List<GridNode>>();
        var columns = new List<List<GridNode>>();
        if (graph != null)
        {
            foreach (GridNode node in graph.nodes)
            {
                if (!node.Walkable)
                {
                    continue;
                }

                if (!byColumn.TryGetValue(node.XCoordinateInGrid, out List<GridNode>? list))
                {
                    list = [];
                    byColumn.Add(node.XCoordinateInGrid, list);
                    columns.Add(list);
                }

                list.Add(node);
            }
        }

        _walkbaleNodes = byColumn;
        _walkableColumns = columns;
        _reportedNoNodes = false;
    }

    private static void WhenPathFinder(Action<AstarPath> action)
    {
        if (AstarPath.active is { } now)
        {
            action(now);
            return;
        }

        // Waits frame by frame, on the main loop, until the camp's path finder stands.
        IDisposable? wait = null;
        wait = Observable.EveryUpdate().Subscribe(_ =>
        {
            if (AstarPath.active is { } finder)
            {
                wait?.Dispose();
                action(finder);
            }
        });
    }

    private SceneObject PlaceMarker(SceneObject? marker, string name, uint assetId, Vector3 position)
    {
        if (marker == null || marker.IsDestroyed)
        {
            marker = new SceneObject(name);
            if (AppManager.inst?.mGameRoot is { } root)
            {
                marker.Transform.SetParent(root.Transform, worldPositionStays: false);
            }
            else
            {
                SceneObject.DontDestroyOnLoad(marker);
            }

            SceneObject holder = marker;
            string? path = RES_PATH.GetPathById(assetId);
            if (path != null)
            {
                ResourceMgr.inst.LoadSceneObjectAsync(path, instance =>
                {
                    if (instance == null || holder.IsDestroyed)
                    {
                        return;
                    }

                    instance.Transform.SetParent(holder.Transform, worldPositionStays: false);
                    instance.Transform.LocalPosition = Vector3.Zero;
                    instance.Transform.LocalRotation = Quaternion.Identity;
                    instance.Transform.LocalScale = Vector3.One;
                    RescanGridGraph();
                });
            }
        }

        marker.Transform.Position = position;
        return marker;
    }
}
