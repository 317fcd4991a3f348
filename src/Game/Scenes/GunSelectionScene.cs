/*
 * Builds the car showroom: one body per entry in CarModels hangs on the stand, but only the one at
 * the clamped HorseSelectionCH03.counter starts active. The cars, the spots and the stand are then
 * handed to the HorseSelectionCH03 component, which the showroom UI was built with. Prev and Next
 * also play a click through the manager's AudioSource.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"Gun Selection": the vehicle showroom with the seven cars on the turntable.</summary>
public static class GunSelectionScene
{
    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene);
        MenuStage.Camera(scene, new Vector3(-1.5f, 3.4f, -10.5f), new Vector3(1.6f, 0.9f, 0), 50);
        // The clamp turns an out-of-range counter into a real car index: with seven cars, 9
        // becomes 6.
        int shown = Math.Clamp(HorseSelectionCH03.counter, 0, CarModels.Count - 1);

        var cars = new SceneObject[CarModels.Count];
        var spots = new SceneObject[CarModels.Count];
        for (int k = 0; k < CarModels.Count; k++)
        {
            cars[k] = scene.Create($"{k + 1:00}", stand, active: k == shown);
            CarModels.BuildBody(cars[k], k);
            spots[k] = scene.Create($"Spot{k + 1:00}", stand);
        }

        var manager = scene.Create("ShowroomManager");
        var c = manager.AddComponent<HorseSelectionCH03>();
        manager.AddComponent<AudioSource>();
        var ui = ShowroomUi.Build(scene, Menus.ShowroomTexts.ChooseCar, shown, c);
        c.GOList = spots;
        c.Cars = cars;
        c.GOLocationSpot = stand.Transform;
        // Paging sounds like every other button.
        ui.Prev.AddListener(() => MenuClick(manager));
        ui.Next.AddListener(() => MenuClick(manager));
    }

    internal static void MenuClick(SceneObject o) => o.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));
}
