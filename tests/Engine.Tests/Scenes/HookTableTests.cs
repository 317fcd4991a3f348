/*
 * Checks how the engine decides which components take part in a hook. The private component types
 * cover no hook, a direct override, an inherited override and a hiding method; HookTable.Overrides
 * is asked about each type, and a scene snapshot then shows the same choice applied to live
 * components.
 */
using Bumperfield.Engine.Scenes;
using Xunit;

namespace Bumperfield.Engine.Tests.Scenes;

public class HookTableTests
{
    private class Plain : Component { }
    private class Framed : Component { protected internal override void OnFrame() { } }
    private class FramedByItsBase : Framed { }
    private class Hiding : Component
    {
#pragma warning disable CA1822
        /// <summary>
        /// The new modifier starts a separate method that virtual dispatch through Component does
        /// not reach, so a search by name alone would wrongly count this type.
        /// </summary>
        internal new void OnFrame() { }
#pragma warning restore CA1822
    }

    [Theory]
    [InlineData(typeof(Plain), false)]
    [InlineData(typeof(Framed), true)]
    [InlineData(typeof(FramedByItsBase), true)]
    [InlineData(typeof(Hiding), false)]
    public void A_type_has_the_frame_hook_only_where_a_class_overrides_it(Type type, bool has) =>
        Assert.Equal(has, HookTable.Overrides(type, nameof(Component.OnFrame)));

    [Fact]
    public void Components_without_a_hook_are_left_out_of_its_list()
    {
        using var host = TestScenes.Host();
        var o = host.Scene.Create("o");
        var plain = o.AddComponent<Plain>();
        var framed = o.AddComponent<Framed>();
        host.Frame();
        var frame = host.Scene.Snapshot(Guard.FrameHook.Frame).ToArray();
        Assert.Contains(framed, frame);
        Assert.DoesNotContain(plain, frame);
    }
}
