/*
 * Follows the valet through a ride in the full parking scene: moved beside a car, it is offered
 * the place button, which seats it in the booth and holds the camera at the cab view until the out
 * button is pressed. The steps must come in that order, since the button is hidden until the
 * trigger has seen the car.
 */
using Bumperfield.Game.Parking;

namespace Bumperfield.Game.Tests.Parking;

public class ValetTests
{
    [Fact]
    public void A_car_at_the_valet_offers_the_pick_up_which_puts_the_valet_in_the_booth()
    {
        using var p = new ParkingHost();
        p.Ready();
        var valet = p.Obj("Valet");
        Assert.False(p.Obj("PlaceButton").ActiveSelf);
        // Standing 2.2 units to the car's side brings the two into trigger range; the 0.2 seconds
        // give the physics time to report it.
        valet.Transform.Position = p.Car(0).Transform.Position + new Vector3(-2.2f, 0, 0);
        p.Host.Seconds(0.2f);
        Assert.True(p.Obj("PlaceButton").ActiveSelf);
        Assert.True(Log.Contains("Player_Triggering_In"));
        p.Obj("PlaceButton").GetComponent<Engine.UI.Button>()!.Click();
        Assert.True(Vector3.Distance(p.Obj("Valet Seat").Transform.Position, valet.Transform.Position) < 0.01f);
        Assert.True(p.Obj("ValetOutButton").ActiveSelf);
        Assert.Equal("Cab Camera Place", valet.GetComponent<Placer_At_point_Script>()!.Vehicle_Camera_Point!.Name);
    }

    [Fact]
    public void The_cab_view_holds_while_the_valet_rides_and_the_follow_camera_comes_back_when_it_gets_out()
    {
        using var p = new ParkingHost();
        p.Ready();
        var valet = p.Obj("Valet");
        var cam = p.Obj("Main Camera");
        valet.Transform.Position = p.Car(0).Transform.Position + new Vector3(-2.2f, 0, 0);
        p.Host.Seconds(0.2f);
        p.Obj("PlaceButton").GetComponent<Engine.UI.Button>()!.Click();
        var cab = valet.GetComponent<Placer_At_point_Script>()!.Vehicle_Camera_Point!;
        // A whole second passes so that a follow camera still running would have pulled the view
        // away from the cab.
        p.Host.Seconds(1f);
        Assert.True(Vector3.Distance(cab.Transform.Position, cam.Transform.Position) < 0.01f, "the camera stays at the cab view");
        Assert.True(valet.GetComponent<Placer_At_point_Script>()!.first_Check_Should_True);
        Assert.True(p.Obj("ValetOutButton").ActiveSelf);

        p.Obj("ValetOutButton").GetComponent<Engine.UI.Button>()!.Click();
        p.Host.Seconds(1f);
        Assert.True(Vector3.Distance(cab.Transform.Position, cam.Transform.Position) > 1f, "the follow camera takes over again");
        // No hook may have faulted at any point of the ride, even if the positions came out right.
        Assert.Equal(0, p.Host.Runtime.HookFaults);
    }
}
