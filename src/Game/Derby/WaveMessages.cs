using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>A new wave arrives at the fade's midpoint: sends it after the player and says so.</summary>
public sealed class WaveMessages : Component
{
    /// <summary>The layout's position in the level set.</summary>
    public int Layout { get; set; }
    public SceneObject? FinishZone { get; set; }
    /// <summary>Sounds as a new wave (or the finish zone) comes.</summary>
    public Engine.Audio.AudioSource? Horn { get; set; }
    private int _shownProgress;

    protected override void OnFrame()
    {
        var tracker = ObjectiveHandler.instance;
        if (!tracker.Started || tracker.Progress == _shownProgress || tracker.fadeIn) return;
        _shownProgress = tracker.Progress;
        var all = tracker.AllObjectives[Layout].All;
        if (tracker.Progress >= all.Length) return;
        LevelManger.instance?.pooling();
        var next = all[tracker.Progress];
        bool isFinish = FinishZone is not null && next.AsociatedObjects.Any(a => a.AObject == FinishZone);
        tracker.settextontext(isFinish ? DerbyTexts.DriveToFinish : DerbyTexts.Wave(tracker.Progress + 1, next.AsociatedObjects.Length));
        Horn?.PlayOneShot(Horn.Clip!);
        SoundCaptions.Say(Scene, isFinish ? DerbyTexts.FinishOpen : DerbyTexts.WaveComing(tracker.Progress + 1));
    }
}
