using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Camp;

/// <summary>
/// The camp manager. For now it reads the camp layout at start-up and writes it at the root's save points; the camp
/// heroes, toys, touch input and buildings come with the camp.
/// </summary>
public sealed class CampMgr : Singleton<CampMgr>
{
    private CampMgr()
    {
    }

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Start-up, once, last of the root's post-table steps: marks the manager initialised and reads the layout.</summary>
    public void Initialize()
    {
        isInitialized = true;
        Load();
    }

    /// <summary>Reads the camp layout; a missing file leaves it as it is.</summary>
    public void Load() => FileUtils.LoadFromFile(CampSerialize.GetInstance());

    /// <summary>Writes the camp layout.</summary>
    public void Save() => FileUtils.SaveToFile(CampSerialize.GetInstance());

    /// <summary>
    /// Lets the camp show its heroes again one at a time, new recruits among them, after a screen covered it. The camp
    /// heroes come with the camp; for now this logs "Camp heroes shown one by one".
    /// </summary>
    public void ShowHeroOneByOne() => Log.Info("Camp heroes shown one by one");
}
