using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Parking;

/// <summary>
/// The challenge's result screen. The car switcher and the collision counter end the challenge only by taking the
/// parkable cars off the scene; this tells the two ends apart: the bump limit reached is a failure, else every car
/// was parked. It also keeps the parked-car line of the HUD up to date.
/// </summary>
public class ParkingOutcome : Component
{
    public SceneObject? SuccessPanel { get; set; }
    public SceneObject? FailedPanel { get; set; }
    /// <summary>Hidden once a result shows: the HUD and the driving controls.</summary>
    public SceneObject?[] Hud { get; set; } = [];
    public Text? ParkedText { get; set; }
    public AudioClip? SuccessSound { get; set; }
    public AudioClip? FailureSound { get; set; }
    public bool Shown { get; set; }

    protected override void OnFirstFrame() => Shown = false;

    protected override void OnFrame()
    {
        var manager = CarManager.CarManagerInstance;
        if (manager is null || Shown) return;
        if (ParkedText is not null)
            ParkedText.Value = ParkingTexts.Parked(Math.Max(ParkingManager.car, 0), manager.DynamicCarsList.Count);
        if (CarManager.carCountForSuccess == 0 || manager.DynamicCarsList.Count == 0) return;
        if (manager.DynamicCarsList.Any(c => c.ActiveSelf)) return;
        bool failed = CollisionCount.Limit > 0 && CollisionCount.CollisionCountNumber >= CollisionCount.Limit;
        Show(failed);
    }

    private void Show(bool failed)
    {
        Shown = true;
        foreach (var o in Hud) o?.SetActive(false);
        (failed ? FailedPanel : SuccessPanel)?.SetActive(true);
        var clip = failed ? FailureSound : SuccessSound;
        if (clip is not null) GetComponent<AudioSource>()?.PlayOneShot(clip);
        Log.Info(failed ? "Parking failed" : "Parking complete");
    }
}
