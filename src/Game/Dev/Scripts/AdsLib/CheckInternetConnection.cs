using System.Collections;
using _Root.Scripts.Pattern;
using Tallow;
using Tallow.Net;

namespace Dev.Scripts.AdsLib;

/// <summary>
/// A connectivity probe: one HTTPS GET of the address in the ad settings, given up after their timeout.
/// With the probe switched off in the settings (the shipped default) it sends nothing and answers from the
/// machine's own network state. A machine without network answers false at once, without an error.
/// </summary>
public class CheckInternetConnection : MonoSingleton<CheckInternetConnection>
{
    static readonly WaitForSeconds AfterProbe = new(5f);

    public bool isConnection;

    /// <summary>How the GET is sent; tests hand in their own so nothing leaves the machine. Null: the engine's default.</summary>
    public IWebTransport? Transport { get; set; }

    public IEnumerator GetInternetConnection()
    {
        var config = AdConfig.Load();
        if (!IsWifiTurnOn())
        {
            isConnection = false;
        }
        else if (!config || !config!.InternetProbeOn)
        {
            isConnection = true;
        }
        else if (!Uri.TryCreate(config.InternetProbeAddress, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogError("The connectivity probe needs an https address in the ad settings.");
            isConnection = false;
        }
        else
        {
            int timeout = config.InternetProbeTimeoutSeconds;
            using var request = WebRequest.Get(uri.AbsoluteUri, Transport);
            request.timeout = timeout;
            request.SendWebRequest();
            float giveUpAt = Time.unscaledTime + timeout;
            while (!request.isDone)
            {
                if (Time.unscaledTime >= giveUpAt)
                {
                    request.Abort();
                    break;
                }
                yield return null;
            }
            isConnection = request.isDone && request.result == WebRequestResult.Success;
        }
        Debug.Log("is Internet = " + isConnection);
        yield return AfterProbe;
    }

    public bool IsWifiTurnOn() => Reachability.internetReachability != NetworkReachability.NotReachable;
}
