using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Hazards and goals, on the player's car: a struck hazard blinks in warning colours and then fails the player,
/// unless a goal has been reached; a goal trigger completes one objective step.
/// </summary>
public class failsuccess : Component
{
    public Material[] damagecolor = [];
    public Material[]? temp;
    public SceneObject? hitobject;
    public SceneObject? failsound;
    /// <summary>A goal has been reached; hazards no longer fail the player. Shared by every component.</summary>
    public static bool checker { get => CrossSceneState.Now.FailSuccessChecker; set => CrossSceneState.Now.FailSuccessChecker = value; }
    public int i = 1;

    // A new level starts with no goal reached.
    private static Scene? _checkerScene { get => SceneInstances.Now.FailSuccessScene; set => SceneInstances.Now.FailSuccessScene = value; }

    protected override void OnFirstFrame()
    {
        if (_checkerScene != Scene)
        {
            _checkerScene = Scene;
            checker = false;
        }
        failsound = Scene!.FindWithTag("failsound");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var struck = collision.Other;
        Log.Info("collision is " + struck.Name);
        if (struck.Tag != "damage") return;
        Log.Info("Player is dead!!!!!!!!!");
        Log.Info("damage " + damagecolor);
        hitobject = struck;
        temp = struck.GetComponent<MeshRenderer>()?.Materials;
        if (!checker) Blink1();
    }

    public void Blink1()
    {
        if (failsound?.GetComponent<AudioSource>() is { } sound)
        {
            sound.Enabled = true;
            if (!sound.IsPlaying)
            {
                sound.Play();
                SoundCaptions.Say(Scene, DerbyTexts.BarrelHit);
            }
        }
        if (hitobject?.GetComponent<MeshRenderer>() is { } r) r.Materials = damagecolor;
        i++;
        if (i > 8) CallLater(nameof(failer), 0f);
        else CallLater(nameof(Blink2), 0.3f);
    }

    public void Blink2()
    {
        if (hitobject?.GetComponent<MeshRenderer>() is { } r && temp is not null) r.Materials = temp;
        CallLater(nameof(Blink1), 0.3f);
    }

    public void failer()
    {
        if (failsound?.GetComponent<AudioSource>() is { } sound) sound.Enabled = false;
        GameDialogs.instance.Dia_Failed();
    }

    /// <summary>Ends a warning under way: no blink is left to come and no failure on its way; the hazard shows its own colour.</summary>
    public void StopWarning()
    {
        CancelCalls(nameof(Blink1));
        CancelCalls(nameof(Blink2));
        CancelCalls(nameof(failer));
        i = 1;
        if (hitobject?.GetComponent<MeshRenderer>() is { } r && temp is not null) r.Materials = temp;
        if (failsound?.GetComponent<AudioSource>() is { } sound) sound.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "success") return;
        Log.Info("success");
        checker = true;
        ObjectiveHandler.instance.EnemyKilled();
    }
}
