using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>The month calendar of the sign-in; opening it logs until the calendar screen is built.</summary>
public sealed class MonthSignViewCtrl : Singleton<MonthSignViewCtrl>
{
    private MonthSignViewCtrl()
    {
    }

    public void OpenView() => Log.Info("Month calendar asked; it is not built yet");
}
