/*
 * Runs the skydive scene around the plane, where the diver carries both the placement component
 * and the skydive controller, and checks that the two don't get in each other's way. Start clears
 * the static state and loads the scene; the tests then let time pass, click the on-screen buttons
 * or press the gamepad. Timing matters, because the place button appears shortly after the start
 * and the controller takes over about two seconds in. Each test ends by requiring that no hook
 * fault was counted.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Parking;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Skydive;

namespace Bumperfield.Game.Tests.Skydive;

/// <summary>The placement component on the falling character of the skydive scene, beside its skydive controller.</summary>
public class PlacementInSkydiveTests
{
    private static HeadlessHost Start()
    {
        // The drag flag, the time scale and the log are static and outlive a host, so they are
        // reset before the scene starts and can read them.
        StaticVariables.OnGrag_Down = false;
        Clock.TimeScale = 1f;
        Log.ClearRecent();
        var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.Skydive);
        return host;
    }

    [Fact]
    public void The_diver_carries_the_placement_and_its_controller_takes_over_two_seconds_in_without_a_press()
    {
        using var host = Start();
        var diver = host.Scene.FindWithTag("Third_Person_Player")!;
        Assert.NotNull(diver.GetComponent<Placer_At_point_Script>());
        var gravity = diver.GetComponent<CustomGravity>()!;
        // Samples on both sides of the handover: still disabled at 1.5 seconds, enabled at 2.5,
        // with no input in between.
        host.Seconds(1.5f);
        Assert.False(gravity.Enabled);
        host.Seconds(1f);
        Assert.True(gravity.Enabled);
        Assert.Equal(0, host.Runtime.HookFaults);
    }

    [Fact]
    public void Back_to_the_seat_puts_the_camera_on_the_cabin_view_and_it_is_still_there_a_second_later()
    {
        using var host = Start();
        host.Frames(3);
        var place = host.Scene.Find("PlaceButton")!;
        // The button becomes active only once the running scene has registered the touch, so the
        // test waits for it for up to a second before clicking.
        Assert.True(host.RunUntil(() => place.ActiveInHierarchy, 1f), "the cabin's touch shows the place button");
        place.GetComponent<Button>()!.Click();
        // A full second passes before the camera is measured, so a view that is set once and then
        // overwritten by another camera script would fail.
        host.Seconds(1f);

        var cam = host.Scene.Find("Main Camera")!;
        var view = host.Scene.Find("CabinView")!;
        var focus = host.Scene.Find("CabinFocus")!;
        Assert.True(Vector3.Distance(view.Transform.Position, cam.Transform.Position) < 0.5f,
            $"camera at {cam.Transform.Position}, view point at {view.Transform.Position}");
        var toFocus = Vector3.Normalize(focus.Transform.Position - cam.Transform.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // 0.97 allows the camera to look about 14 degrees past the focus point.
        Assert.True(Vector3.Dot(toFocus, cam.Transform.Forward) > 0.97f);
        Assert.True(host.Scene.Find("JumpButton")!.ActiveInHierarchy);

        var diver = host.Scene.FindWithTag("Third_Person_Player")!;
        Assert.False(diver.GetComponent<PlaneExit>()!.Jumped);
        host.Scene.Find("JumpButton")!.GetComponent<Button>()!.Click();
        Assert.True(host.RunUntil(() => diver.GetComponent<PlaneExit>()!.Jumped, 2.5f));
        host.Seconds(1f);
        // After the jump the camera must let go of the cabin view; more than 3 units away is well
        // clear of the 0.5 accepted while seated.
        Assert.True(Vector3.Distance(view.Transform.Position, cam.Transform.Position) > 3f);
        Assert.Equal(0, host.Runtime.HookFaults);
    }

    [Theory]
    [InlineData(false)] // riding in the door: A presses the focused seat button, there is no canopy to open yet
    [InlineData(true)]  // the first frame the parachute button shows, still in the cabin's reach: A is the parachute
    public void One_press_of_the_pads_A_near_the_plane_does_one_thing(bool outOfTheDoor)
    {
        using var host = Start();
        var diver = host.Scene.FindWithTag("Third_Person_Player")!;
        var exit = diver.GetComponent<PlaneExit>()!;
        var place = host.Scene.Find("PlaceButton")!;
        Assert.True(host.RunUntil(() => place.ActiveInHierarchy, 1f), "the cabin's touch shows the place button");
        var chute = host.Scene.Find("ParachuteButton")!;
        // Picks the moment of the press. Out of the door it is the first frame on which the
        // parachute button is active; otherwise it is one second later, before the controller
        // takes over.
        if (outOfTheDoor) Assert.True(host.RunUntil(() => chute.ActiveInHierarchy, 2.5f));
        else host.Seconds(1f);

        var feed = host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        feed.GamepadButtons.Add(GamepadButton.South);
        // The button stays down for two frames, so an action that repeats while it is held would
        // show up as well.
        host.Frames(2);
        feed.GamepadButtons.Remove(GamepadButton.South);
        host.Frames(2);

        bool seated = diver.GetComponent<Placer_At_point_Script>()!.first_Check_Should_True;
        bool canopy = diver.GetComponent<CustomGravity>()!.para_Is_Open;
        // Exactly one of the two may happen: (true, false) for a press in the door, (false, true)
        // for a press after the exit. A press that did both, or neither, fails.
        Assert.Equal((!outOfTheDoor, outOfTheDoor), (seated, canopy));
        Assert.Equal(!outOfTheDoor, host.Scene.Find("JumpButton")!.ActiveInHierarchy);
        Assert.False(place.ActiveInHierarchy);
        Assert.Equal(0, host.Runtime.HookFaults);
    }
}
