using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The cutscenes of the current level: "Level/" + each name of the level row's cutscenes, loaded when the level has
/// loaded into one slot each (a failed load leaves its slot empty), played on request with their "MainCamera" tracks
/// bound to the level camera and their signal tracks to this object's <see cref="SignalReceiver"/> (signals "Pause",
/// "Resume" and "Finish" are wired here). While one plays, game play counts as paused; a cutscene whose timeline ends
/// without a "Finish" signal finishes by itself, so play never stays paused for good.
/// </summary>
public sealed class CutsceneMgr : SingletonComponent<CutsceneMgr>
{
    public const string CutscenePathPrefix = "Level/";
    public const string CameraStream = "MainCamera";

    private SignalReceiver? _signalReceiver;
    private PlayableDirector? curDirector;
    private Transform? root;
    private PlayableDirector?[]? directors;
    private int _loadNumber;

    /// <summary>A cutscene is current; a player destroyed with its object counts as none.</summary>
    public bool isPlaying => curDirector is { IsDestroyed: false };

    /// <summary>The loaded players by slot, for the level content and tests; none before a level loads them.</summary>
    public IReadOnlyList<PlayableDirector?>? Slots => directors;

    public void LoadRes()
    {
        LEVEL_INFO? row = AppManager.inst?.MapMgr.levelInfo;
        if (row == null)
        {
            return;
        }

        int load = ++_loadNumber;
        directors = new PlayableDirector?[row.Cutscenes.Count];
        for (int i = 0; i < row.Cutscenes.Count; i++)
        {
            int slot = i;
            string name = row.Cutscenes[i];
            ResourceMgr.inst.LoadSceneObjectAsync(CutscenePathPrefix + name, obj => OnLoaded(load, slot, name, obj));
        }
    }

    public void UnloadRes()
    {
        _loadNumber++;
        if (root != null)
        {
            for (int i = root.ChildCount - 1; i >= 0; i--)
            {
                SceneObject.Destroy(root.GetChild(i).SceneObject);
            }
        }

        directors = null;
    }

    public void Play() => Play(0);

    public void Play(int index)
    {
        if (directors == null || index < 0 || index >= directors.Length || directors[index] is not { IsDestroyed: false } director || director.playableAsset == null)
        {
            return;
        }

        curDirector = director;
        Camera? cam = AppManager.inst?.MapMgr.curCamera;
        foreach (PlayableBinding binding in director.playableAsset.outputs)
        {
            Log.Info(binding.streamName);
            if (binding.sourceObject is SignalTrack)
            {
                director.SetGenericBinding(binding.sourceObject, _signalReceiver);
                continue;
            }

            if (binding.streamName == CameraStream && cam is { IsDestroyed: false })
            {
                switch (binding.sourceObject)
                {
                    case TransformTrack:
                        director.SetGenericBinding(binding.sourceObject, cam.Transform.Parent);
                        break;
                    case ActivationTrack:
                        director.SetGenericBinding(binding.sourceObject, cam.SceneObject);
                        break;
                }
            }
        }

        director.Play();
    }

    public void Pause()
    {
        Log.Info("Time line pause!");
        if (curDirector is { IsDestroyed: false } d)
        {
            d.speed = 0;
        }
    }

    public void Resume()
    {
        Log.Info("Time line resume!");
        if (curDirector is { IsDestroyed: false } d)
        {
            d.speed = 1;
        }
    }

    public void Finish()
    {
        Log.Info("Time line finish!");
        curDirector = null;
    }

    protected override void Awake()
    {
        _signalReceiver = SceneObject.GetOrAddComponent<SignalReceiver>();
        _signalReceiver.AddReaction("Pause", Pause);
        _signalReceiver.AddReaction("Resume", Resume);
        _signalReceiver.AddReaction("Finish", Finish);
        root = Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.RegisterEvent(EventName.OnLevelLoaded, LoadRes);
            bus.RegisterEvent(EventName.OnUnloadLevel, UnloadRes);
        }
    }

    protected override void OnDestroy()
    {
        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.UnregisterEvent(EventName.OnLevelLoaded, LoadRes);
            bus.UnregisterEvent(EventName.OnUnloadLevel, UnloadRes);
        }
    }

    private void OnLoaded(int load, int slot, string name, SceneObject? obj)
    {
        if (obj == null)
        {
            Log.Warning($"Cutscene \"{name}\" could not be loaded; its slot stays empty");
            return;
        }

        if (load != _loadNumber || directors == null || IsDestroyed)
        {
            SceneObject.Destroy(obj);
            return;
        }

        obj.Transform.SetParent(root, worldPositionStays: false);
        PlayableDirector? director = obj.GetComponent<PlayableDirector>() ?? obj.GetComponentInChildren<PlayableDirector>(true);
        if (director == null)
        {
            Log.Warning($"Cutscene \"{name}\" has no timeline player; its slot stays empty");
            return;
        }

        director.stopped += OnStopped;
        directors[slot] = director;
    }

    /// <summary>A timeline that ran out without its "Finish" hands play back all the same.</summary>
    private void OnStopped(PlayableDirector director)
    {
        if (ReferenceEquals(director, curDirector))
        {
            Finish();
        }
    }
}
