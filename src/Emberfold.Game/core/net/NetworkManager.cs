using System.Globalization;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The telemetry network manager of the application root: holds the server URL and the root's
/// <see cref="HttpConnection"/>. It lives as long as the root.
/// </summary>
public sealed class NetworkManager
{
    private readonly SceneObject m_Root;
    private string m_HttpUrl = string.Empty;
    private HttpConnection? m_httpConnection;

    /// <param name="appRoot">The application root object, which carries the HTTP connection component.</param>
    public NetworkManager(SceneObject appRoot)
    {
        ArgumentNullException.ThrowIfNull(appRoot);
        m_Root = appRoot;
    }

    /// <summary>The server URL given to <see cref="Init"/>; empty before.</summary>
    public string HttpUrl => m_HttpUrl;

    /// <summary>The telemetry URL "{0}:{1}/msg" of a server address and port.</summary>
    public static string FormatUrl(string httpAddr, int httpPort) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}/msg", httpAddr, httpPort);

    /// <summary>Stores the URL and gives it to the root's HTTP connection, adding the component when there is none.</summary>
    public void Init(string httpAddr)
    {
        m_HttpUrl = httpAddr ?? string.Empty;
        InitHttp();
    }

    /// <summary>The root's HTTP connection; null before <see cref="Init"/> or once the root is destroyed.</summary>
    public HttpConnection? GetHttpConnection() =>
        m_httpConnection == null || m_httpConnection.IsDestroyed ? null : m_httpConnection;

    public void Ensure()
    {
    }

    public void DeInit()
    {
    }

    private void InitHttp()
    {
        m_httpConnection = m_Root.GetOrAddComponent<HttpConnection>();
        m_httpConnection.Url = m_HttpUrl;
    }
}
