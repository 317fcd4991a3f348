using System.Collections;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>The countdown of a timed level: a running clock, and the failure 5 s after time runs out.</summary>
public class TimeController : Component
{
    public Text? timecounterText;
    public Text? TimeUptext;
    /// <summary>Beeps each of the last ten seconds.</summary>
    public Engine.Audio.AudioSource? tick;
    private int _lastTick = int.MaxValue;
    /// <summary>The limit in seconds of each position in the level set (0–9).</summary>
    public int[] timeToCompleteLevels = [];
    public float timeToCompleteLevel;
    public static bool isTimeOver { get => CrossSceneState.Now.TimerIsTimeOver; set => CrossSceneState.Now.TimerIsTimeOver = value; }
    public static bool isGamePaused { get => CrossSceneState.Now.TimerIsGamePaused; set => CrossSceneState.Now.TimerIsGamePaused = value; }
    public bool checkIt;
    public static bool isAttackMode { get => CrossSceneState.Now.TimerIsAttackMode; set => CrossSceneState.Now.TimerIsAttackMode = value; }
    public int remainder;

    protected override void OnFirstFrame()
    {
        remainder = LevelRef.Current.Index;
        isAttackMode = false;
        timeToCompleteLevel = timeToCompleteLevels[remainder];
        checkIt = false;
        isTimeOver = false;
        isGamePaused = false;
    }

    protected override void OnFrame()
    {
        float t = timeToCompleteLevel;
        // Whole seconds left, never below zero once the time is up.
        int left = Math.Max(0, (int)t);
        if (left is >= 1 and <= 10 && left < _lastTick && !isGamePaused && !isTimeOver)
        {
            if (tick?.Clip is { } clip) tick.PlayOneShot(clip);
            if (_lastTick > 10) SoundCaptions.Say(Scene, Derby.DerbyTexts.SecondsLeft(left));
        }
        if (left < _lastTick || left > _lastTick + 1) _lastTick = left;
        int minutes = left / 60;
        int seconds = left % 60;
        if (t >= 0 && !isGamePaused) timeToCompleteLevel = t - Clock.FrameTime;
        if (timeToCompleteLevel <= timeToCompleteLevels[remainder] - 10) isAttackMode = true;
        if (timeToCompleteLevel < 0 && !isTimeOver)
        {
            const string late = Derby.DerbyTexts.TimesUp;
            // On the objective tracker's message line, a wave message's pending hide must not take this down.
            if (ObjectiveHandler.instance is { } tracker && tracker.lastcheckpointtext == TimeUptext) tracker.HoldMessage(late);
            else
            {
                TimeUptext!.Owner.Parent?.SetActive(true);
                TimeUptext.Value = late;
            }
            GameManager1.instance.OnFailAfter(5);
            isTimeOver = true;
        }
        timecounterText!.Value = Derby.DerbyTexts.Clock(minutes, seconds);
    }

    /// <summary>Restarts the clock at 10 s.</summary>
    public void starton_failtime()
    {
        isAttackMode = false;
        timeToCompleteLevel = 10;
        checkIt = false;
        isTimeOver = false;
        isGamePaused = false;
    }

    /// <summary>Waits <paramref name="t"/> seconds, then fails the level.</summary>
    public IEnumerator Delay(float t)
    {
        yield return Wait.Seconds(t);
        GameManager1.instance.OnFail();
    }
}
