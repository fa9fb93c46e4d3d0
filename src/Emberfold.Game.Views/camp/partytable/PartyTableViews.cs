using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The party table's scene view. Its screen comes with the party-table screens; for now opening, calling the seated
/// heroes and ending the party scene are logged and remembered.
/// </summary>
public sealed class PartyTableSystemCtrl : Singleton<PartyTableSystemCtrl>
{
    private PartyTableSystemCtrl()
    {
    }

    public bool isOpened { get; private set; }

    public static void OpenView()
    {
        GetInstance().isOpened = true;
        Log.Info("PartyTableSystem opened");
    }

    /// <summary>Calls the heroes of the seats to the table.</summary>
    public void CallHero() => Log.Info("PartyTableSystem: heroes called");

    /// <summary>Ends the party scene.</summary>
    public void SetStateFinish()
    {
        isOpened = false;
        Log.Info("PartyTableSystem: party scene ended");
    }
}
