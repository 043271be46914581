/*
 * Checks that a busy stage in the camera view allocates nothing per frame. The test builds the
 * scene, switches the view, starts the chain shaking, warms up, confirms that the work is still
 * going on, and only then measures the same frame.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Cameras;

public class StageAllocationTests : CameraTest
{
    [Fact]
    public void Cameras_markers_readers_and_a_rattling_chain_allocate_nothing_per_frame()
    {
        var cam = Camera("Camera", new Vector3(0f, 2f, 0f));
        var door = Door("Steel Door", new Vector3(3f, 2f, 5f));       // off the beam: the laser tests every step
        door.SetCurrentDoor(true);
        var reader = Usable("Reader", new Vector3(-3f, 1f, 3f)).AddComponent<MagneticCardLock>();
        reader.countItem = Count(1);
        reader.fx = Child(reader.transform, "Glow", Vector3.Zero);
        var chained = Usable("Chained Door", new Vector3(-3f, 1f, -3f)).AddComponent<DoorTap>();
        chained.chain = Child(chained.transform, "Chain", Vector3.Zero).transform;
        // Long enough to outlast the 200 warm-up frames, which take only 4 s.
        chained.shakeDuration = 1000f;
        chained.Random = new Random(3);
        game.ChangeCameraMode();
        Run(0.2f);
        chained.ActivateJob();

        void Frame()
        {
            cam.DragHandler(new Vector3(3f, 1f, 0f));
            engine.Step(Step);
        }

        for (int i = 0; i < 200; i++) Frame();
        // Without a door found, the laser keeps testing, so the measured frames include that work.
        Assert.True(cam.laser!.activeSelf && !cam.HaveButton);
        Assert.True(door.fxCurrent!.activeSelf);
        Assert.True(chained.IsShaking);
        Assert.Equal(0, Allocations.Least(Frame, 300));
    }
}
