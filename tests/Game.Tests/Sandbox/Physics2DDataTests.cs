/*
 * Follows flat colliders and joints from scene JSON through changes at run time to a clone. The
 * single test loads one object carrying five components, compares their fields with the file,
 * edits some of them, then instantiates the object. Writes to the clone and to path arrays are
 * then checked against the source, so that no state is shared by accident.
 */
using System.Numerics;
using Game.Tests.Helpers;
using Tallow;
using Tallow.Content;
using Tallow.Physics2D;
using Tallow.Tests;

namespace Game.Tests.Sandbox;

/// <summary>The flat colliders and joints are data: scene files fill them, the game flips them, clones keep them.</summary>
public class Physics2DDataTests : EngineTest
{
    [Fact]
    public void Scene_data_fills_the_shapes_and_joints_and_clones_copy_them_apart()
    {
        using var content = new TempContent().File("Scenes/Flat.scene.json", """
            { "objects": [
                { "name": "Valve",
                  "components": [
                    { "type": "Tallow.Physics2D.CircleCollider2D", "radius": 0.4, "offset": [0.1, 0.2], "enabled": false },
                    { "type": "Tallow.Physics2D.BoxCollider2D", "size": [2, 0.5], "isTrigger": true },
                    { "type": "Tallow.Physics2D.PolygonCollider2D", "points": [[0, 0], [1, 0], [0, 1]] },
                    { "type": "Tallow.Physics2D.HingeJoint2D", "anchor": [0, 0.5], "connectedAnchor": [3, 4],
                      "useMotor": true, "motor": { "motorSpeed": 90 } },
                    { "type": "Tallow.Physics2D.WheelJoint2D", "motor": { "motorSpeed": -30, "maxMotorTorque": 5 } } ] } ] }
            """);
        // The source has to be set before the load, which looks the scene up by name in it.
        engine.SetSceneFileSource(new FileSceneSource(content.Db));
        engine.LoadFirstScene("Flat");
        var valve = GameObject.Find("Valve")!;

        var circle = valve.GetComponent<CircleCollider2D>()!;
        Assert.Equal((0.4f, new Vector2(0.1f, 0.2f), false), (circle.radius, circle.offset, circle.enabled));
        var box = valve.GetComponent<BoxCollider2D>()!;
        // The file gives this box no offset, so it must come out as zero; likewise the wheel's
        // missing useMotor must come out false.
        Assert.Equal((new Vector2(2f, 0.5f), true, Vector2.Zero), (box.size, box.isTrigger, box.offset));
        var polygon = valve.GetComponent<PolygonCollider2D>()!;
        Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.UnitY], polygon.GetPath(0));
        var hinge = valve.GetComponent<HingeJoint2D>()!;
        Assert.Equal((new Vector2(0f, 0.5f), new Vector2(3f, 4f), true), (hinge.anchor, hinge.connectedAnchor, hinge.useMotor));
        Assert.Equal(new JointMotor2D(90f, 10000f), hinge.motor);   // an unwritten torque keeps its default
        var wheel = valve.GetComponent<WheelJoint2D>()!;
        Assert.Equal((false, new JointMotor2D(-30f, 5f)), (wheel.useMotor, wheel.motor));

        // What the game does with them: switch a shape on, stop a motor, retune one.
        circle.enabled = true;
        hinge.useMotor = false;
        wheel.motor.motorSpeed = 45f;
        engine.Step(1f / 60f);
        Assert.True(circle.isActiveAndEnabled);

        // Cloning happens after the edits, so the copy must show the current motor speed of 45 and
        // not the -30 from the file.
        var copy = Tallow.Object.Instantiate(valve);
        var copiedPolygon = copy.GetComponent<PolygonCollider2D>()!;
        var copiedWheel = copy.GetComponent<WheelJoint2D>()!;
        Assert.Equal((false, 45f), (copy.GetComponent<HingeJoint2D>()!.useMotor, copiedWheel.motor.motorSpeed));
        // Arrays are references: a clone that copied only the reference to points would change the
        // source's first corner here too.
        copiedPolygon.points[0] = new Vector2(9f, 9f);
        copiedWheel.motor.motorSpeed = 0f;
        Assert.Equal(Vector2.Zero, polygon.points[0]);
        Assert.Equal(45f, wheel.motor.motorSpeed);

        var path = polygon.GetPath(0);
        path[1] = new Vector2(5f, 5f);
        Assert.Equal(Vector2.UnitX, polygon.points[1]);   // a path handed out is a copy
        polygon.SetPath(0, path);
        // The array is changed again after SetPath, so the polygon keeps (5, 5) only if it copied
        // the points in.
        path[1] = Vector2.Zero;
        Assert.Equal(new Vector2(5f, 5f), polygon.points[1]);
        // This polygon has just the path at index 0, so writing index 1 must throw and not add a
        // second one.
        Assert.Throws<ArgumentOutOfRangeException>(() => polygon.SetPath(1, path));
    }
}
