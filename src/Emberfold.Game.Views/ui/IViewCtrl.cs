namespace Emberfold.UI;

/// <summary>A view that can be opened and closed; the view stack holds these.</summary>
public interface IViewCtrl
{
    void OpenView();

    void CloseView();

    /// <summary>Disposes the subscriptions the view took while open (the view manager's clear uses it: no close step runs).</summary>
    void ReleaseSubscriptions();
}
