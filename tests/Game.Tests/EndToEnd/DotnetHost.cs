namespace Game.Tests.EndToEnd;

/// <summary>The dotnet host that child processes of the tests are started with. Shared with the smoke tests.</summary>
public static class DotnetHost
{
    /// <summary>The one the test run itself goes through, else the one on the path.</summary>
    public static string Path
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
            return "dotnet";
        }
    }
}
