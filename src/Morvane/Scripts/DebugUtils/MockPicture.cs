using Morvane.Common;
using Morvane.Core;
using Morvane.Events;
using Tallow;

namespace Morvane.DebugUtils;

/// <summary>
/// What the mock ad screens share. They stand in for ads in scenes that exercise the ad flow without an ad
/// network: scene data binds their operations to buttons and listeners, and they answer through channels.
/// </summary>
internal static class MockPicture
{
    public static void Set(Behaviour owner, RandomImage? image, bool shown)
    {
        if (!image)
        {
            MissingReference.Report(owner, nameof(image));
            return;
        }
        // Activating the picture's object is what makes the random image fetch a new picture.
        image!.gameObject.SetActive(shown);
    }

    public static void Raise(Behaviour owner, Event? channel, string field)
    {
        if (!channel)
        {
            MissingReference.Report(owner, field);
            return;
        }
        channel!.Raise();
    }
}
