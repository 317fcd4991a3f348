using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.Tests.Menus;

namespace Bumperfield.Game.Tests.Derby;

/// <summary>The driver picked in the showcase sits in the player's car in the derby.</summary>
public class DriverTests
{
    [Theory]
    [InlineData(0, 0, "Rookie")]          // nobody picked yet: the free driver
    [InlineData(3, 2, "Speed Queen")]
    [InlineData(6, 5, "Astro Ace")]
    public void The_chosen_driver_is_a_child_of_the_players_car(int chosenSetting, int car, string driver)
    {
        using var m = new MenuHost(null, (SettingKeys.ShowcaseChosen, chosenSetting), (SettingKeys.SelectedHorse, car));
        Game.Menus.HorseSelectionCH03.counter = car;
        m.Start(SceneNames.GamePlay);
        var player = LevelManger.instance.selectedcar!;
        var seat = player.FindChild("Driver");
        Assert.NotNull(seat);
        Assert.True(seat!.ActiveInHierarchy);
        Assert.Equal(driver + " seated", seat.GetComponent<MeshRenderer>()!.Mesh!.Name);
        // Seen, never felt: no collider or body of its own.
        Assert.Null(seat.GetComponent<Collider>());
        Assert.Null(seat.GetComponent<RigidBody>());
        var shape = CarModels.ShapeOf(car);
        Assert.InRange(seat.Transform.LocalPosition.Y, 0f, shape.RoofTop);
    }

    [Fact]
    public void Enemy_cars_have_no_driver()
    {
        using var m = new MenuHost().Start(SceneNames.GamePlay);
        Assert.All(m.Scene.FindAllWithTag("enemycar"), e => Assert.Null(e.FindChild("Driver")));
    }
}
