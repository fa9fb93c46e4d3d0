namespace Emberfold.Core;

/// <summary>
/// The flow of a rewarded advert, with no advertising service behind it: <see cref="ShowAdvertise"/> requests one,
/// <see cref="OnCallbackYes"/> or <see cref="OnCallbackNo"/> report how it ended, and the next <see cref="Update"/>
/// (main loop) calls the matching callback exactly once.
/// </summary>
public sealed class AdvertiseManager : Singleton<AdvertiseManager>
{
    private OnAdvSuccess? m_SucCallback;
    private OnAdvFail? m_FailCallback;
    private bool m_bTriggeredAdv;
    private bool m_isRunning;
    private bool m_bSuc;

    private AdvertiseManager()
    {
    }

    public static AdvertiseManager inst => GetInstance();

    /// <summary>True while a requested advert is playing.</summary>
    public bool IsRunning => m_isRunning;

    /// <summary>Requests an advert; <paramref name="strHint"/> and <paramref name="strTitle"/> are accepted but not shown.</summary>
    public void ShowAdvertise(OnAdvSuccess? sucCall, OnAdvFail? failCall, string strHint, string strTitle)
    {
        m_SucCallback = sucCall;
        m_FailCallback = failCall;
        m_bSuc = false;
        m_bTriggeredAdv = true;
        m_isRunning = true;
    }

    /// <summary>The advert ended with success.</summary>
    public void OnCallbackYes()
    {
        m_isRunning = false;
        m_bSuc = true;
    }

    /// <summary>The advert ended without success.</summary>
    public void OnCallbackNo()
    {
        m_isRunning = false;
        m_bSuc = false;
    }

    /// <summary>Each frame: once a requested advert has ended, calls its success or failure callback, once.</summary>
    public void Update()
    {
        if (!m_bTriggeredAdv || m_isRunning)
        {
            return;
        }

        if (m_bSuc)
        {
            m_SucCallback?.Invoke();
        }
        else
        {
            m_FailCallback?.Invoke();
        }

        m_bTriggeredAdv = false;
        m_bSuc = false;
    }
}
