/*
 * Gives a behaviour a private OnUpdate(int) beside the real OnUpdate hook and checks that the
 * engine still calls the hook without parameters, once a frame.
 */
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Core;

public sealed class HookDiscoveryTests
{
    [Fact]
    public void A_behaviour_with_an_overload_of_a_hook_name_still_gets_its_real_hook()
    {
        using var h = new CoreHarness().Started();
        var b = h.Engine.CreateObject("o").AddComponent<WithOverload>();
        h.Frames(3);
        Assert.Equal(3, b.Updates);
        Assert.Empty(h.ErrorLines());
    }

    private sealed class WithOverload : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Adds 1 a frame, so three frames give 3.
        /// </summary>
        protected internal override void OnUpdate() => OnUpdate(1);
        private void OnUpdate(int step) => Updates += step;
    }
}
