using Tallow;
using Tallow.Net;

namespace Morvane.Utils;

/// <summary>Opens the app's own page in the app store.</summary>
public static class StoreUtils
{
    /// <summary>The store page address without the app identifier. A setting: a build for another store changes it.</summary>
    public static string StoreAddress { get; set; } = "market://details?id=";

    /// <summary>Asks the platform to open the store page of this application; false when it could not.</summary>
    public static bool OpenStore() => UrlOpener.Open(StoreAddress + Application.identifier);
}
