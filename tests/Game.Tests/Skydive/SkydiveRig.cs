/*
 * Builds a small skydive scene by hand and gives tests two virtual axes to steer with. The
 * constructor resets shared statics, starts the scene through Build, registers the axes and runs
 * one frame, so a test begins with a scene that is already running. Lookups go through the running
 * scene, and Dispose puts the statics back before it closes the host.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Tests.Skydive;

/// <summary>A diver with every reference of the controller filled, in a catalogue with the game's build indexes.</summary>
internal sealed class SkydiveRig : IDisposable
{
    public HeadlessHost Host { get; }
    public VirtualAxis H { get; } = new("Horizontal1");
    public VirtualAxis V { get; } = new("Vertical1");

    public SkydiveRig()
    {
        StaticVariables.OnGrag_Down = false;
        Clock.TimeScale = 1f;
        Log.ClearRecent();
        var catalogue = new SceneCatalogue();
        // Names are added in BuildOrder so that each scene keeps its build index; those other than
        // the skydive are empty, enough to be loaded.
        foreach (var name in SceneNames.BuildOrder)
            catalogue.Add(name, name == SceneNames.Skydive ? Build : _ => { });
        Host = new HeadlessHost(catalogue);
        Host.Start(SceneNames.Skydive);
        // The axes go in after the scene has started; the frame that follows already runs with
        // them registered.
        var sticks = VirtualInput.For(Host.Runtime);
        sticks.Register(H);
        sticks.Register(V);
        Host.Frame();
    }

    public Scene Scene => Host.Scene;
    public SceneObject Obj(string name) => Scene.Find(name)!;
    /// <summary>
    /// Looked up again at each access; the ! only quiets the compiler, so a missing object fails
    /// where it is used.
    /// </summary>
    public CustomGravity Diver => Obj("Diver").GetComponent<CustomGravity>()!;
    public Animator Anim => Obj("Diver").GetComponent<Animator>()!;

    private static void Build(Scene scene)
    {
        var diver = scene.Create("Diver");
        diver.AddComponent<Animator>();
        var g = diver.AddComponent<CustomGravity>();
        g.gravityY = -9.81f;
        g.forward_Movement_Value = 6f;
        g.backward_Movement_Value = 3f;
        g.right_Left_Movement_Value = 0f;
        g.minimum_Angle = 40f;
        g.maximum_Angle = 100f;
        g.onRelease_Value = 80f;
        g.Player_Camera = scene.Create("FallCam");
        g.effects = scene.Create("Effects", diver);
        g.parachute = scene.Create("Parachute", diver);
        g.parachute_Button = scene.Create("ParachuteButton");
        g.Player_Joystick = scene.Create("Joystick");
        scene.Create("Stick", g.Player_Joystick).AddComponent<VirtualStick>().HorizontalAxisName = "Horizontal1";
        g.Free_Form_Camera = scene.Create("FreeCam", active: false);
        g.Free_Form_Pad = scene.Create("FreePad", active: false);
        var trails = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            trails[i] = scene.Create($"Trail{i}", diver);
            trails[i].AddComponent<TrailRenderer>();
        }
        (g.particle_OBJ_1, g.particle_OBJ_2, g.particle_OBJ_3, g.particle_OBJ_4) = (trails[0], trails[1], trails[2], trails[3]);
        g.Win_Dialogue = scene.Create("Win", active: false);
        // Added last: it takes the parachute button from the controller and the Animator from the
        // diver, so both must be set by now.
        var glider = diver.AddComponent<gliderautoactive>();
        glider.divingplayer = diver;
        glider.parachutebutton = g.parachute_Button;
        glider.anim = diver.GetComponent<Animator>()!;
    }

    /// <summary>
    /// Makes a trigger zone while the scene runs; a tag of X gives an object named "Zone X".
    /// </summary>
    public static Collider Tagged(Scene scene, string tag)
    {
        var o = scene.Create("Zone " + tag);
        o.Tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    public void Dispose()
    {
        Clock.TimeScale = 1f;
        StaticVariables.OnGrag_Down = false;
        Host.Dispose();
    }
}
