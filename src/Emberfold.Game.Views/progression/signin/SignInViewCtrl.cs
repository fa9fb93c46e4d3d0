using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>The seven-day sign-in screen; opening it logs until the sign-in screen is built.</summary>
public sealed class SignInViewCtrl : Singleton<SignInViewCtrl>
{
    private SignInViewCtrl()
    {
    }

    public void OpenView() => Log.Info("Sign-in screen asked; it is not built yet");
}
