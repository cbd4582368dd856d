/*
 * Checks that an assertion failing inside a hook, which the engine only logs, still fails the test
 * when the harness is disposed, unless declared.
 */
using Xunit.Sdk;

namespace QuickChange.Engine.Tests.Support;

/// <summary>The engine swallows what a hook throws; the harness must not.</summary>
public sealed class StrictHarnessTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_assert_failing_inside_a_hook_fails_the_test_unless_the_test_declared_it(bool declared)
    {
        // Not a using, because Dispose is the call under test.
        var h = new CoreHarness().Started();
        if (declared) h.ExpectErrors("checked inside a hook");
        h.Add("r").WhenUpdated = _ => Assert.Fail("checked inside a hook");
        h.Frames(2);
        h.Engine.Log.Error("an unrelated line");
        // Declared after the line was logged, which still counts because errors are checked on
        // dispose.
        h.ExpectErrors("an unrelated line");

        var failure = Record.Exception(h.Dispose);

        if (declared) Assert.Null(failure);
        else Assert.Contains("checked inside a hook", Assert.IsType<XunitException>(failure).Message);
    }
}
