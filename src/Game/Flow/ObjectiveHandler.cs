using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The objective tracker of a level: counts reported kills, moves to the next objective behind a full-screen fade,
/// and starts the success path when the last objective is complete.
/// </summary>
public class ObjectiveHandler : Component
{
    public static ObjectiveHandler instance { get => SceneInstances.Now.ObjectiveHandlerInstance; set => SceneInstances.Now.ObjectiveHandlerInstance = value; }
    /// <summary>One entry per position in the level set (0–9).</summary>
    public Level[] AllObjectives = [];
    public Image? toFade;
    public int currentLevel;
    public bool Started;
    public SceneObject? malestretcher;
    public int Progress;
    /// <summary>Enemies left in the current objective.</summary>
    public int Enemies;
    public Text? enemytext;
    public Text? lastcheckpointtext;
    public bool fading;
    public bool fadeIn;
    public bool fadeOut;

    // The overlay's alpha kept unquantised; the image's colour carries it as a byte.
    private float _alpha;
    // Kills reported while no kill objective is counting (before the intro ends, or between an objective's end
    // and the fade's midpoint); the next kill objective counts them when it begins, so none is lost.
    private int _pendingKills;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        Started = false;
        currentLevel = LevelRef.Current.Index;
    }

    // A tracker whose level has no list has no objectives: kills are then ignored.
    private Objective[] Objectives => currentLevel < AllObjectives.Length ? AllObjectives[currentLevel].All : [];

    /// <summary>Begins the first objective; the intro calls it when it ends.</summary>
    public void InitObjeiveMech()
    {
        Started = true;
        Progress = 0;
        // A fade begun by a kill before the start has nothing to switch: the first objective begins here.
        fading = fadeIn = fadeOut = false;
        if (toFade is not null) { SetAlpha(0f); toFade.Owner.SetActive(false); }
        if (Objectives.Length == 0) return;
        var first = Objectives[Progress];
        foreach (var a in first.AsociatedObjects) a.AObject?.SetActive(true);
        if (first.type == ObjectiveTypes.Kill) BeginKill(first);
    }

    /// <summary>Reports one kill.</summary>
    public void EnemyKilled()
    {
        if (Progress >= Objectives.Length) return;
        if (!Started || fadeIn)
        {
            _pendingKills++;
            return;
        }
        if (Objectives[Progress].type != ObjectiveTypes.Kill) return;
        Enemies--;
        if (Enemies > 0) return;
        CompleteObjective();
    }

    private void BeginKill(Objective objective)
    {
        int counted = Math.Min(_pendingKills, objective.AsociatedObjects.Length);
        _pendingKills -= counted;
        Enemies = objective.AsociatedObjects.Length - counted;
        DerbyLevel.Of(this)?.WaveBegan(Progress);
        if (Enemies <= 0 && counted > 0) CompleteObjective();
    }

    /// <summary>Completes the current objective whatever its type.</summary>
    public void Progressed() => CompleteObjective();

    private void CompleteObjective()
    {
        if (Progress >= Objectives.Length) return;
        Progress++;
        DerbyLevel.Of(this)?.ObjectiveDone(Progress - 1);
        if (Progress < Objectives.Length)
        {
            toFade!.Owner.SetActive(true);
            _alpha = toFade.Color.A / 255f;
            fading = true;
            fadeIn = true;
            fadeOut = false;
        }
        else
        {
            GameManager1.instance.OnSuccessAfter();
        }
    }

    protected override void OnFrame()
    {
        if (!Started || !fading) return;
        float dt = Clock.FrameTime;
        if (fadeIn)
        {
            if (_alpha < 1f) SetAlpha(_alpha + dt);
            if (_alpha >= 1f)
            {
                fadeIn = false;
                fadeOut = true;
                SwitchObjectives();
            }
        }
        else if (fadeOut)
        {
            if (_alpha > 0f) SetAlpha(_alpha - dt);
            if (_alpha <= 0f)
            {
                fadeOut = false;
                fading = false;
                fadeIn = false;
                toFade!.Owner.SetActive(false);
            }
        }
    }

    private void SetAlpha(float a)
    {
        _alpha = a;
        toFade!.Color = toFade.Color.WithAlpha(Math.Clamp(a, 0f, 1f));
    }

    private void SwitchObjectives()
    {
        // Progressed() during a fade may already have completed the last objective: nothing is left to begin.
        if (Progress <= 0 || Progress >= Objectives.Length) return;
        foreach (var a in Objectives[Progress - 1].AsociatedObjects)
            if (a.DisableOnNext) a.AObject?.SetActive(false);
        var next = Objectives[Progress];
        foreach (var a in next.AsociatedObjects) a.AObject?.SetActive(true);
        if (next.type == ObjectiveTypes.Kill) BeginKill(next);
    }

    // ----- messages -----
    public void checklastobjective(string text)
    {
        if (_held) return;
        lastcheckpointtext!.Value = text;
        CallLater(nameof(on_highlightedtext), 3f);
        CallLater(nameof(off_highlightedtext), 15f);
    }

    public void settextontext(string? settext)
    {
        if (_held) return;
        lastcheckpointtext!.Value = settext ?? "";
        CallLater(nameof(on_highlightedtext), 0.1f);
        CallLater(nameof(off_highlightedtext), 5f);
    }

    /// <summary>Shows a message that stays up: no earlier message's pending hide takes it down, no later one replaces it.</summary>
    public void HoldMessage(string text)
    {
        CancelCalls(nameof(on_highlightedtext));
        CancelCalls(nameof(off_highlightedtext));
        _held = true;
        lastcheckpointtext!.Value = text;
        on_highlightedtext();
    }

    /// <summary>Lets messages come and go again (a continued level).</summary>
    public void ReleaseMessage()
    {
        _held = false;
        off_highlightedtext();
    }

    private bool _held;

    public void on_highlightedtext() => lastcheckpointtext!.Owner.Parent?.SetActive(true);
    public void off_highlightedtext() => lastcheckpointtext!.Owner.Parent?.SetActive(false);

    /// <summary>Arms the shooter's bullet-hit check.</summary>
    public void setcheck()
    {
        chek = true;
        Log.Info("Check= true");
    }

    /// <summary>Stand-in for the shooter's bullet-hit flag until that component exists.</summary>
    public static bool chek { get => CrossSceneState.Now.ObjectivesChek; set => CrossSceneState.Now.ObjectivesChek = value; }
}
