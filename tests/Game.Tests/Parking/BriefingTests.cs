/*
 * Steps a parking scene through its opening briefing and checks the texts and panels at chosen
 * moments. The goal message types at 0.1 s a letter, holds for 4 s, then gives way to the hint,
 * which types and holds in the same way before both panels close. The checks lie close to either
 * side of each change, so altering a delay in Missions breaks them.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Tests.Parking;

public class BriefingTests
{
    private static Text Typed(ParkingHost p, string name) => p.Obj(name).GetComponent<Text>()!;

    [Fact]
    public void The_goal_types_for_about_12_7_s_holds_4_s_then_the_hint_types_and_both_close()
    {
        using var p = new ParkingHost();
        Assert.Equal(126, Missions.GoalMessage.Length);
        // Half a letter's time past the tenth letter, so that frame rounding can't tip the count
        // to 9 or 11.
        p.Host.Seconds(1.05f);
        Assert.Equal(Missions.GoalMessage[..10], Typed(p, "MissionText").Value);
        // 12.65 s have now passed, just after the 126 letters end at 12.6 s.
        p.Host.Seconds(11.6f);
        Assert.Equal(Missions.GoalMessage, Typed(p, "MissionText").Value);
        p.Host.Seconds(4f);
        Assert.False(p.Obj("HintPanel").ActiveSelf);
        Assert.True(p.Obj("Skip").ActiveSelf);
        p.Host.Seconds(0.15f);
        Assert.True(p.Obj("HintPanel").ActiveSelf);
        Assert.False(p.Obj("Skip").ActiveSelf);
        Assert.Equal("", Typed(p, "MissionText").Value);
        // The goal panel is still active here and merely transparent; it closes together with the
        // hint.
        Assert.Equal(0, p.Obj("MissionPanel").GetComponent<Image>()!.Color.A);
        Assert.True(p.Obj("HandBrakeDown").GetComponent<Animator>()!.Enabled);

        p.Host.Seconds(Missions.HintMessage.Length * 0.1f + 0.2f);
        Assert.Equal(Missions.HintMessage, Typed(p, "HintText").Value);
        p.Host.Seconds(4f);
        Assert.False(p.Obj("HintPanel").ActiveSelf);
        Assert.False(p.Obj("MissionPanel").ActiveSelf);
    }

    [Fact]
    public void Skip_closes_the_briefing_for_good()
    {
        using var p = new ParkingHost();
        p.Host.Seconds(2f);
        p.Obj("Skip").GetComponent<Button>()!.Click();
        Assert.False(p.Obj("MissionPanel").ActiveSelf);
        Assert.False(p.Obj("Skip").ActiveSelf);
        // 22 s in all is well past the moment, near 16.7 s, when the hint would have opened.
        p.Host.Seconds(20f);
        Assert.False(p.Obj("MissionPanel").ActiveSelf);
        Assert.False(p.Obj("HintPanel").ActiveSelf);
    }

    [Fact]
    public void An_empty_message_goes_straight_to_its_hold()
    {
        using var p = new ParkingHost();
        p.Host.Frame();
        var m = p.Obj("MissionPanel").GetComponent<Missions>()!;
        // The briefing that began with the scene is stopped first, or it would go on typing beside
        // the empty one.
        m.StopSequences();
        m.StartMissionMessage(0.1f, "");
        p.Host.Seconds(0.12f);
        // The typing flag stays set through the hold, even with nothing to type.
        Assert.True(m.isMissionTyping);
        p.Host.Seconds(4f);
        Assert.True(p.Obj("HintPanel").ActiveSelf);
    }
}
