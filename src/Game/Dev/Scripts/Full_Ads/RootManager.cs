using Sdk;
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// The ad switches, kept for the whole run: the master switch, the interstitial cap and the app-open switch.
/// Their start values come from the launch scene.
/// </summary>
public class RootManager : Singleton<RootManager>
{
    public bool isShowAds;
    public bool isCapInter;
    public bool isShowAoA;
    public bool isTestNotifile;
    public bool isInapp;
    public string version = "0.1";
    public bool isInterNet;
    public bool isNative;
    public bool InNewVersion;
    public int xData;

    protected override void Awake()
    {
        if (!Instance)
        {
            DontDestroyOnLoad(gameObject);
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (Instance != this) return;
        version = Application.version.Replace(".", "");
        Invoke(nameof(Remote), 3f);
    }

    public void Remote()
    {
        var text = SdkServices.RemoteConfig.GetValue("InterSplash").StringValue;
        if (int.TryParse(text, out xData))
        {
            Debug.Log("InterSplash " + xData);
            GameData.InterSplash = xData;
        }
        else
        {
            Debug.Log("InterSplash_defaul " + 1);
            GameData.InterSplash = 1;
        }
    }

    /// <summary>The line every ad path logs when the switches are not there (and treats ads as off).</summary>
    internal static void LogMissing(string what)
        => Debug.LogError("RootManager is missing; " + what + " does nothing.");
}
