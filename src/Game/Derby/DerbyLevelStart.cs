using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>
/// When the level starts (its layout and the player's car are active by then): plans the objectives from the layout's
/// enemies (a wave at a time, later waves hidden), writes the Play overlay's goal line and arms the hazards on the
/// player's car.
/// </summary>
public sealed class DerbyLevelStart : Component
{
    public int layout;
    public int waveSize = int.MaxValue;
    public int timeLimit;
    public Text? goal;
    public SceneObject? finishZone;
    public Material[]? hazardColor;

    protected override void OnCreate()
    {
        var enemies = Scene!.FindAllWithTag("enemycar");
        var level = WavePlan.Plan(enemies, waveSize, finishZone);
        ObjectiveHandler.instance.AllObjectives[layout] = level;
        for (int k = 1; k < level.All.Length; k++)
            foreach (var a in level.All[k].AsociatedObjects) a.AObject?.SetActive(false);

        if (goal is not null) goal.Value = WavePlan.Goal(level, enemies.Count, waveSize, finishZone is not null, hazardColor is not null, timeLimit);
        if (hazardColor is not null && LevelManger.instance?.selectedcar is { } car) car.AddComponent<failsuccess>().damagecolor = hazardColor;
    }
}
