using System.Collections;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Parking;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The parking briefing: types the goal onto the first panel a character at a time, holds it 4 s, types the handbrake
/// hint onto the second panel, holds it 4 s and closes. Sits on the first panel, so closing that panel stops it.
/// </summary>
public class Missions : Component
{
    public const string GoalMessage = ParkingTexts.Goal;
    public const string HintMessage = ParkingTexts.HandbrakeHint;

    public AudioClip? clip;
    public string mission1 = "";
    public string mission2 = "Criminal is Breaking Out his Gang Members";
    public int l;
    public Text? missionTextMesh;
    public Text? missionTextMesh2;
    public AudioSource? audioSource;
    /// <summary>Set once the current message is complete; stops the typing.</summary>
    public bool isMissionTyping;
    /// <summary>The first panel: an image, a child text, and the typing component.</summary>
    public SceneObject? image;
    public SceneObject? image2;
    public SceneObject? skip;

    protected override void OnFirstFrame()
    {
        if (image is null) return;
        image.SetActive(false);
        image.SetActive(true);
        image.GetComponent<Missions>()?.StartMissionMessage(0.1f, GoalMessage);
    }

    public void StartMissionMessage() { }

    public void DeActiveUIlable() { }

    public void StartMissionMessage(float showtime, string str)
    {
        l = 0;
        mission1 = str;
        Open(missionTextMesh);
        isMissionTyping = false;
        RunSequence(Typing(showtime, str));
    }

    public void StartMissionMessage2(float showtime, string str)
    {
        l = 0;
        mission2 = str;
        Open(missionTextMesh2);
        isMissionTyping = false;
        RunSequence(Typing2(showtime, str));
    }

    /// <summary>The skip button.</summary>
    public void OnSkipButtonClick()
    {
        image2?.SetActive(false);
        image?.SetActive(false);
        skip?.SetActive(false);
    }

    private static void Open(Text? text)
    {
        if (text is null) return;
        text.Owner.Parent?.SetActive(true);
        text.Owner.SetActive(true);
        text.Value = "";
    }

    private IEnumerator Typing(float showtime, string str)
    {
        if (isMissionTyping) yield break;
        yield return Hold(showtime);
        if (l >= str.Length)
        {
            isMissionTyping = true;
            RunSequence(FirstMessageDone());
        }
        else
        {
            // A message restarted mid-typing may be shorter than the one this run was typing.
            if (missionTextMesh is not null && l < mission1.Length) missionTextMesh.Value += mission1[l];
            l++;
        }
        RunSequence(Typing(showtime, str));
    }

    private IEnumerator Typing2(float showtime, string str)
    {
        if (isMissionTyping) yield break;
        yield return Hold(0.1f);
        if (l >= str.Length)
        {
            isMissionTyping = true;
            RunSequence(SecondMessageDone());
        }
        else
        {
            if (missionTextMesh2 is not null && l < mission2.Length) missionTextMesh2.Value += mission2[l];
            l++;
        }
        RunSequence(Typing2(showtime, str));
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of scaled time, allowing for frame-time rounding so that a tenth of a second
    /// at 60 frames a second is six frames, not seven: one step per character keeps its rate.
    /// </summary>
    private static IEnumerator Hold(float seconds)
    {
        for (float left = seconds; left > 1e-4f; left -= Clock.FrameTime) yield return null;
    }

    private IEnumerator FirstMessageDone()
    {
        yield return Hold(4f);
        image2?.SetActive(true);
        skip?.SetActive(false);
        StartMissionMessage2(0.1f, HintMessage);
        if (image?.GetComponent<Image>() is { } panel) panel.Color = new Engine.Rendering.Color(0, 0, 0, 0);
        if (image?.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Value = "";
        if (CarManager.CarManagerInstance?.HandBrakeDown?.GetComponent<Animator>() is { } anim) anim.Enabled = true;
    }

    private IEnumerator SecondMessageDone()
    {
        yield return Hold(4f);
        image2?.SetActive(false);
        image?.SetActive(false);
    }
}
