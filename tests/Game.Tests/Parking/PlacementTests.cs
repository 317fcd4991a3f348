/*
 * Checks a Placer_At_point_Script on a small hand-built scene: the timed handover to the free
 * controller, placing the character at a vehicle's handle point, and letting it out again. The
 * constructor starts a headless host, which calls Build to make the objects and wire the placer's
 * fields. The tests then advance frames and send trigger enter and exit hooks directly, so no
 * physics contact is needed. Placing relies on a vehicle having entered the trigger first, since
 * that is when the camera points are taken from its children.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Parking;

namespace Bumperfield.Game.Tests.Parking;

/// <summary>A character with its placer and free controller, a vehicle with six children, and the buttons.</summary>
public sealed class PlacementTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Placer_At_point_Script _placer = null!;
    private SceneObject _vehicle = null!;
    private RigidBody _body = null!;

    /// <summary>
    /// The test framework makes a new instance for each test, so each one starts at time zero with
    /// a fresh scene and an empty log.
    /// </summary>
    public PlacementTests()
    {
        Log.ClearRecent();
        _host = new HeadlessHost(new SceneCatalogue().Add("Place", Build));
        _host.Start("Place");
    }

    /// <summary>
    /// Runs inside _host.Start, so the fields set here are ready before a test body begins. The
    /// free controller starts disabled and the rotation frozen, which lets the handover test see
    /// both change.
    /// </summary>
    private void Build(Scene scene)
    {
        var character = scene.Create("Character");
        _body = character.AddComponent<RigidBody>();
        _body.Constraints = BodyConstraints.FreezeRotation;
        var free = character.AddComponent<ValetWalker>();
        free.Enabled = false;
        var third = scene.Create("Third");
        // Build does not assign Third_Person_Player on the placer; this tagged object is there to
        // be found, and the placing test reads the field afterwards.
        third.Tag = "Third_Person_Player";
        _placer = character.AddComponent<Placer_At_point_Script>();
        _placer.freeController = free;
        _placer.freeAnimator = character.AddComponent<Animator>();
        _placer.Place_Button = scene.Create("Place", active: false);
        _placer.parachute_Button = scene.Create("Parachute");
        _placer.In_Button_Of_Car = scene.Create("InCar");
        _placer.Joystick_Controls = scene.Create("Pad");
        _placer.Joystick_Camera = scene.Create("Cam");
        _placer.Car_Handle_Point = scene.Create("Handle");
        _placer.Car_Handle_Point.Transform.Position = new Vector3(3, 0, 4);
        _placer.Fade_Image = scene.Create("Fade").AddComponent<Image>();
        _vehicle = scene.Create("Vehicle");
        _vehicle.Tag = "Player";
        // Each child sits at a height equal to its index, so a position tells which child was
        // used: Child4, the camera point, is at (0, 4, 0).
        for (int k = 0; k < 6; k++) scene.Create("Child" + k, _vehicle).Transform.LocalPosition = new Vector3(0, k, 0);
        _vehicle.AddComponent<BoxCollider>();
    }

    private Collider Vehicle => _vehicle.GetComponent<Collider>()!;
    /// <summary>
    /// Makes a new object with its own collider at each call, so two calls with the same tag give
    /// two different triggers.
    /// </summary>
    private Collider Tagged(string tag)
    {
        var o = _host.Scene.Create(tag);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Two_seconds_in_the_free_controller_takes_over_without_a_press()
    {
        // 1.9 seconds is just short of the two-second handover, and 0.2 more takes it past, to
        // 2.1.
        _host.Seconds(1.9f);
        Assert.False(_placer.freeController!.Enabled);
        Assert.True(_placer.parachute_Button!.ActiveSelf);
        Assert.False(_placer.In_Button_Of_Car!.ActiveSelf);
        _host.Seconds(0.2f);
        Assert.True(_placer.freeController.Enabled);
        Assert.True(_placer.freeAnimator!.GetBool("idle"));
        Assert.Equal(BodyConstraints.None, _body.Constraints);
    }

    [Fact]
    public void Placing_moves_the_character_and_camera_and_flashes_for_nine_frames()
    {
        _host.Frame();
        Hooks.TriggerEnter(_placer.Owner, Vehicle);
        Assert.True(_placer.Place_Button!.ActiveSelf);
        Assert.Equal("Child4", _placer.Vehicle_Camera_Point!.Name);
        Assert.Equal("Child5", _placer.Camera_Focus_Point!.Name);
        _placer.Place_Button_Pressed();
        Assert.Equal(new Vector3(3, 0, 4), _placer.Third_Person_Player!.Transform.Position);
        Assert.Equal(new Vector3(0, 4, 0), _placer.Joystick_Camera!.Transform.Position);
        Assert.False(_placer.Joystick_Controls!.ActiveSelf);
        Assert.False(_placer.Place_Button.ActiveSelf);
        Assert.True(_placer.In_Button_Of_Car!.ActiveSelf);
        int lit = 0;
        // Counts the frames until the flash ends. The cap of 20 stops a flash that never ends from
        // hanging the run; it would then fail with 20 instead of 9.
        while (_placer.fade_In && lit < 20) { _host.Frame(); lit++; }
        Assert.Equal(9, lit);
        Assert.False(_placer.Fade_Image!.Enabled);
        // The counter is back at 1 when the flash ends, ready for another.
        Assert.Equal(1f, _placer.counter);
    }

    [Fact]
    public void A_vehicle_leaving_hides_the_place_button_at_once_and_a_placed_character_rides_on_until_let_out()
    {
        _host.Frame();
        Hooks.TriggerEnter(_placer.Owner, Vehicle);
        _placer.Place_Button_Pressed();
        _host.Frames(3);
        Hooks.TriggerEnter(_placer.Owner, Tagged("HandleTrigger"));
        Assert.True(Log.Contains("Handle_Triggered"));
        Hooks.TriggerExit(_placer.Owner, Vehicle);
        Assert.False(_placer.Place_Button!.ActiveSelf);
        Assert.True(Log.Contains("Player_Triggering_Out"));
        // Leaving the trigger hides the button but keeps the ride: the flag stays set and the
        // vehicle is still the one remembered.
        Assert.True(_placer.first_Check_Should_True);
        Assert.Same(Vehicle.Owner, _placer.Player_To_Be);
        _placer.Get_Out_Button_Pressed();
        // The handle message was already logged during the ride, so the log is emptied before
        // checking that it stays away after getting out.
        Log.ClearRecent();
        Hooks.TriggerEnter(_placer.Owner, Tagged("HandleTrigger"));
        Assert.False(Log.Contains("Handle_Triggered"));
    }

    public void Dispose() => _host.Dispose();
}
